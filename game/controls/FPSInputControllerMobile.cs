using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Controls;

/// <summary>
/// The phone's controls: the aim pad (or tilt) turns the view, the fire button fires while a finger
/// rests on it, lifting a finger off the zoom button toggles the scope. Nothing on the screen moves
/// the player's body.
/// </summary>
public sealed class FPSInputControllerMobile : Behaviour
{
    [Required] public TouchScreenVal touchAim = null!;
    [Required] public TouchScreenVal touchShoot = null!;
    [Required] public TouchScreenVal touchZoom = null!;
    public float TouchSensMult = 0.05f;

    public FPSController? FPSmotor;
    public GunHanddle? gunHanddle;

    protected override void OnCreated()
    {
        FPSmotor ??= Object.Get<FPSController>();
        gunHanddle ??= Object.Get<GunHanddle>();
        touchAim.Runtime = touchShoot.Runtime = touchZoom.Runtime = Runtime;
        // Without a touch screen the mouse is the finger (the desktop may already feed it as a touch,
        // and a real touch always wins).
        RunState.Of(Runtime).Fingers.MouseAsFinger = true;
    }

    protected override void OnStarted()
    {
        Time.TargetFrameRate = 60;
        var neutral = RunState.Of(Runtime).Tilt;
        var a = Runtime.Input.Acceleration;
        neutral.xatstart = a.X;
        neutral.yatstart = a.Y;
    }

    protected override void OnActivated()
    {
        // Fingers need the pointer: on the desktop the mouse is a finger here.
        Runtime.Input.CursorLocked = false;
        Runtime.Input.CursorVisible = true;
    }

    // This runs after the look step of the frame (the rig's controllers come first), so a drag turns
    // the view one frame later: a sixtieth of a second, and each drag still counts exactly once.
    protected override void OnFrame()
    {
        var aim = touchAim.OnDragDirection(true);
        if (FPSmotor != null)
        {
            FPSmotor.Aim(new Vector2(aim.X, -aim.Y) * TouchSensMult);
            FPSmotor.Jump(Runtime.Input.GetButton("Jump"));
        }
        // The fire button skips a running bullet camera; that press fires nothing.
        if (touchShoot.OnTouchPress() && !BulletCameraSkip.Skip(Runtime)) gunHanddle?.Shoot();
        if (touchZoom.OnTouchRelease()) gunHanddle?.Zoom();
    }

    protected override void OnOverlay(Overlay overlay)
    {
        touchShoot.Draw(overlay);
        touchZoom.Draw(overlay);
        if (AimPadShown) touchAim.Draw(overlay);
        // Undrawn in the tilt scheme, the pad is still refreshed: a finger lifted off it must hand the
        // view back to the tilt instead of leaving the pad pressed for good.
        else touchAim.Refresh();
    }

    /// <summary>The aim pad is on screen in the touch-pad scheme only.</summary>
    public bool AimPadShown => Runtime.Preferences.GetInt(PrefKeys.IsJStickEnabled, 0) == 1;
}
