using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Input;

namespace Ridgeshot.Game.Controls;

/// <summary>Mouse and keyboard into the first-person controller (and, through the rack, the rifle).</summary>
public sealed class FPSInputController : Behaviour
{
    public FPSController? FPSmotor;

    protected override void OnCreated()
    {
        FPSmotor ??= Object.Get<FPSController>();
    }

    protected override void OnStarted()
    {
        Time.TargetFrameRate = 60;
        MouseLock.MouseLocked = true;
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        var fps = FPSmotor;
        if (fps != null)
        {
            fps.Aim(new Vector2(input.GetAxis("Mouse X"), input.GetAxis("Mouse Y")));
            fps.Move(new Vector3(input.GetAxis("Horizontal"), 0f, input.GetAxis("Vertical")));
            fps.Jump(input.GetButton("Jump"));
            bool shift = input.GetKey(Key.LeftShift);
            if (shift) fps.Boost(1.4f);
            // Shift holds the breath as well as speeding the walk.
            fps.Holdbreath(1f);
            if (shift) fps.Holdbreath(0f);
        }

        // ---- rifle commands -------------------------------------------------------------
        // Fire1 held: Shoot() every frame; Fire2 pressed: Zoom(); the scroll wheel: ZoomAdjust(-1 / 1);
        // R Reload(), Q SwitchGun(), Z/X/C/V OffsetAdjust. They go to the rack (gunHanddle), which
        // the weapons code adds here together with its field.
    }
}
