using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Input;

namespace Ridgeshot.Game.Controls;

/// <summary>Mouse and keyboard into the first-person controller (and, through the rack, the rifle).</summary>
public sealed class FPSInputController : Behaviour
{
    public FPSController? FPSmotor;
    public Ridgeshot.Game.Weapons.GunHanddle? gunHanddle;

    protected override void OnCreated()
    {
        FPSmotor ??= Object.Get<FPSController>();
        gunHanddle ??= Object.Get<Ridgeshot.Game.Weapons.GunHanddle>();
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
        var rack = gunHanddle;
        if (rack == null) return;
        // Held, not pressed: the rifle's own fire rate and bolt decide when the next shot goes.
        if (input.GetButton("Fire1")) rack.Shoot();
        if (input.GetButtonDown("Fire2")) rack.Zoom();
        float wheel = input.GetAxis("Mouse ScrollWheel");
        if (wheel < 0f) rack.ZoomAdjust(-1);
        else if (wheel > 0f) rack.ZoomAdjust(1);
        if (input.GetKeyDown(Key.R)) rack.Reload();
        if (input.GetKeyDown(Key.Q)) rack.SwitchGun();
        if (input.GetKeyDown(Key.Z)) rack.OffsetAdjust(new Vector2(0f, -1f));
        if (input.GetKeyDown(Key.X)) rack.OffsetAdjust(new Vector2(0f, 1f));
        if (input.GetKeyDown(Key.C)) rack.OffsetAdjust(new Vector2(-1f, 0f));
        if (input.GetKeyDown(Key.V)) rack.OffsetAdjust(new Vector2(1f, 0f));
    }
}
