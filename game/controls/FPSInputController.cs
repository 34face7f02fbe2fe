using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Input;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Controls;

/// <summary>
/// Mouse and keyboard, and a game pad beside them, into the first-person controller (and, through the
/// rack, the rifle). The pad: right stick looks, left stick walks, right trigger fires, left trigger
/// looks through the scope while held, the shoulders step the zoom, A reloads, B switches the rifle,
/// X skips the bullet camera, the left stick pressed in holds the breath (Y pauses: the pause controller reads it).
/// </summary>
public sealed class FPSInputController : Behaviour
{
    public FPSController? FPSmotor;
    public Ridgeshot.Game.Weapons.GunHanddle? gunHanddle;
    /// <summary>Look axis units per second at full right stick (an axis unit turns the view 15 degrees at the normal look speed).</summary>
    public float PadLookSpeed = 8f;
    /// <summary>Stick travel, 0 to 1, that reads as centred.</summary>
    public float PadDeadZone = 0.18f;

    bool scopeHeld;
    bool fireSpentOnSkip, triggerHeld, triggerSpentOnSkip;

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
            fps.Aim(new Vector2(input.GetAxis("Mouse X"), input.GetAxis("Mouse Y")) + PadLook(input));
            var walk = GamePad.Stick(input.GetAxis(GamePad.LeftX), input.GetAxis(GamePad.LeftY), PadDeadZone);
            fps.Move(new Vector3(Math.Clamp(input.GetAxis("Horizontal") + walk.X, -1f, 1f), 0f, Math.Clamp(input.GetAxis("Vertical") + walk.Y, -1f, 1f)));
            fps.Jump(input.GetButton("Jump"));
            // The left stick pressed in is the pad's shift: breath held, a faster walk.
            bool shift = input.GetKey(Key.LeftShift) || input.GetButton(GamePad.LeftStickPress);
            if (shift) fps.Boost(1.4f);
            // Shift holds the breath as well as speeding the walk.
            fps.Holdbreath(1f);
            if (shift) fps.Holdbreath(0f);
        }

        // ---- rifle commands -------------------------------------------------------------
        var rack = gunHanddle;
        if (rack == null) return;
        // A press of fire while the bullet camera runs skips it, and that press fires nothing even held.
        if (input.GetButtonDown("Fire1") && BulletCameraSkip.Skip(Runtime)) fireSpentOnSkip = true;
        if (!input.GetButton("Fire1")) fireSpentOnSkip = false;
        // Held, not pressed: the rifle's own fire rate and bolt decide when the next shot goes.
        if (input.GetButton("Fire1") && !fireSpentOnSkip) rack.Shoot();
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
        PadRifle(input, rack);
    }

    /// <summary>The right stick's look for this frame: squared for fine aim near the centre, by real time so slow motion does not slow it.</summary>
    Vector2 PadLook(InputState input)
    {
        var stick = GamePad.Stick(input.GetAxis(GamePad.RightX), input.GetAxis(GamePad.RightY), PadDeadZone);
        return stick * stick.Length() * PadLookSpeed * Time.UnscaledDeltaTime;
    }

    void PadRifle(InputState input, GunHanddle rack)
    {
        bool trigger = input.GetAxis(GamePad.RightTrigger) >= GamePad.TriggerPressed;
        if (trigger && !triggerHeld && BulletCameraSkip.Skip(Runtime)) triggerSpentOnSkip = true;
        if (!trigger) triggerSpentOnSkip = false;
        triggerHeld = trigger;
        if (trigger && !triggerSpentOnSkip) rack.Shoot();
        bool scope = input.GetAxis(GamePad.LeftTrigger) >= GamePad.TriggerPressed;
        var gun = rack.CurrentGun;
        // Held, the trigger keeps the scope up, and brings it back once a reload (which lowers it) is done;
        // raised during the reload the scope would stall it.
        if (gun != null && scope && !gun.Zooming && gun.gunState < Weapons.GunState.ReloadRequested) rack.Zoom();
        if (gun != null && !scope && scopeHeld && gun.Zooming) rack.Zoom();
        scopeHeld = scope;
        if (input.GetButtonDown(GamePad.LeftShoulder)) rack.ZoomAdjust(-1);
        if (input.GetButtonDown(GamePad.RightShoulder)) rack.ZoomAdjust(1);
        if (input.GetButtonDown(GamePad.A)) rack.Reload();
        if (input.GetButtonDown(GamePad.B)) rack.SwitchGun();
        if (input.GetButtonDown(GamePad.X)) BulletCameraSkip.Skip(Runtime);
    }
}
