/*
 * Aims and fires by feedback, one Feed call per frame. Feed releases the pad, lets Nearest choose
 * a visible animal, works out the yaw and pitch still missing, turns them into a stick position
 * and pulls the trigger once everything lines up. FirstHitIs does the ray test both for choosing a
 * target and, through OnBody, for the final check before a shot. The two lists are buffers
 * refilled on use; only nextShot and TriggerPulls carry over from frame to frame.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Input;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Controls;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Tests.Pad;

/// <summary>
/// A test's hands on a game pad: each frame it looks at the scene as a player looks at the screen,
/// and answers only with the pad's named axes and buttons — the right stick turns toward the nearest
/// animal in sight, the left trigger holds the scope, the right trigger is pulled once the crosshair
/// sits on the body (breath held with the left stick pressed in).
/// </summary>
sealed class PadPlayer
{
    /// <summary>
    /// DeadZone and LookSpeed have to agree with the game's look response, because Feed runs that
    /// response backwards to find the stick position. Gain is the share of the remaining error to
    /// turn in one frame.
    /// </summary>
    const float DeadZone = 0.18f, LookSpeed = 8f, Gain = 0.35f;
    readonly List<DamageManager> animals = new();
    readonly List<RayHit> hits = new();
    double nextShot;

    public int TriggerPulls { get; private set; }

    public void Feed(Runtime rt, float frameTime)
    {
        var input = rt.Input;
        // Whatever is not set again below counts as let go this frame, also when the method
        // returns early. This is what releases the trigger after a pull.
        foreach (var a in GamePad.Axes) input.SetAxis(a, 0f);
        foreach (var b in GamePad.Buttons) input.SetButton(b, false);

        var player = rt.FindFirst<FPSController>();
        var rack = player?.Object.Get<GunHanddle>();
        var gun = rack?.CurrentGun;
        var eye = rack?.FPScamera;
        if (player == null || gun == null || eye == null || rt.Clock.TimeScale <= 0f) return;

        var from = eye.Transform.Position;
        var target = Nearest(rt, from);
        if (target == null) return;
        float distance = Vector3.Distance(from, target.Position);
        // Aims off by the gun's offset, which grows with distance: an Offset.X of 2 at 300 units
        // shifts the aim by 0.6 units.
        var aim = target.Position - new Vector3(gun.Offset.X, gun.Offset.Y, 0f) * 0.001f * distance;
        var body = target.Parent?.Object.Get<CharacterController>();
        int index = rack!.GunIndex;
        float speed = index >= 0 && index < Content.RifleCatalogue.Rifles.Count ? Content.RifleCatalogue.Rifles[index].MuzzleVelocity : 0f;
        // Leads a moving animal by its velocity times the bullet's flight time: 300 units at a
        // speed of 600 is 0.5 s of movement. A rifle index outside the catalogue gives speed 0 and
        // no lead, which also avoids a division by zero.
        if (body != null && speed > 0f) aim += body.Velocity * (distance / speed);

        var local = Vector3.Transform(aim - from, Quaternion.Inverse(player.Transform.Rotation));
        float yaw = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
        float pitch = MathF.Atan2(local.Y, new Vector2(local.X, local.Z).Length()) * MathUtil.Rad2Deg;
        // DeltaAngle takes the short way round, so from 350 to 10 degrees is a turn of 20 and not
        // of -340.
        float dx = MathUtil.DeltaAngle(player.rotationXtemp, yaw), dy = pitch - player.rotationYtemp;
        float error = MathF.Sqrt(dx * dx + dy * dy);

        // The stick that turns a share of the error this frame: the look squares the stick and scales by speed and zoom.
        var units = new Vector2(dx * Gain / (player.sensitivityX * player.sensitivityXMult), dy * Gain / (player.sensitivityY * player.sensitivityYMult));
        float need = units.Length();
        // A zero error or a zero frame time would divide by zero below, so the stick stays
        // centred.
        if (need > 1e-6f && frameTime > 0f)
        {
            // The turn grows with the square of m, so m is a square root, capped at full stick. If
            // a quarter of the full-stick turn is needed, m is 0.5 and the stick goes to 0.18 +
            // 0.5 × 0.82 = 0.59.
            float m = MathF.Min(1f, MathF.Sqrt(need / (LookSpeed * frameTime)));
            var stick = units / need * (DeadZone + m * (1f - DeadZone));
            input.SetAxis(GamePad.RightX, stick.X);
            input.SetAxis(GamePad.RightY, stick.Y);
        }
        if (error < 10f) input.SetAxis(GamePad.LeftTrigger, 1f);
        if (error < 2f) input.SetButton(GamePad.LeftStickPress, true);
        // Pressing on even frames only gives the game a release between presses, so the zoom can
        // climb step by step until the last entry.
        if (gun.Zooming && distance > 200f && gun.IndexZoom < gun.ZoomFOVLists.Count - 1 && (rt.Input.Frame & 1) == 0)
            input.SetButton(GamePad.RightShoulder, true);

        // The error above is measured on the temp angles. Here rotationX and rotationY must be
        // within 0.15 degrees of them, so that the view really is where the error says.
        bool settled = MathF.Abs(MathUtil.DeltaAngle(player.rotationX, player.rotationXtemp)) < 0.15f && MathF.Abs(player.rotationY - player.rotationYtemp) < 0.15f;
        if (error < 0.15f && settled && gun.Zooming && gun.gunState == GunState.Ready && rt.Clock.Time >= nextShot && MathF.Abs(player.stunY) < 0.2f && OnBody(rt, from, eye.Transform.Forward, target))
        {
            input.SetAxis(GamePad.RightTrigger, 1f);
            TriggerPulls++;
            nextShot = rt.Clock.Time + 0.4;
        }
    }

    /// <summary>
    /// Returns the hit_body child of the closest living, active animal within 500 units that a ray
    /// from the eye reaches first, or null. The distance is compared before the ray is cast, so
    /// farther animals cost no ray.
    /// </summary>
    Transform? Nearest(Runtime rt, Vector3 from)
    {
        animals.Clear();
        rt.FindAll(animals);
        Transform? best = null;
        float bestDistance = 500f;
        foreach (var a in animals)
        {
            if (a.hp <= 0 || !a.Object.ActiveInHierarchy) continue;
            Transform? zone = null;
            foreach (var c in a.Transform.Children) if (c.Object.Tag == "hit_body") zone = c;
            if (zone == null) continue;
            float d = Vector3.Distance(from, zone.Position);
            if (d < bestDistance && FirstHitIs(rt, from, zone.Position - from, zone)) { bestDistance = d; best = zone; }
        }
        return best;
    }

    /// <summary>
    /// The 600 units reach past the 500 that Nearest allows, so a target it returns is within
    /// range.
    /// </summary>
    bool OnBody(Runtime rt, Vector3 from, Vector3 forward, Transform zone) => FirstHitIs(rt, from, forward * 600f, zone);

    bool FirstHitIs(Runtime rt, Vector3 from, Vector3 ray, Transform zone)
    {
        float length = ray.Length();
        // Dividing by the length gives a unit direction, so the ray must not be zero. The extra
        // unit lets a surface at the very end still count.
        rt.Physics.RaycastAll(from, ray / length, length + 1f, hits, AS_Bullet.ignoreWalkThru, includeTriggers: true);
        float nearest = float.MaxValue;
        SceneObject? first = null;
        foreach (var h in hits)
        {
            // The ray starts at the player's own eye, so hits on the player are passed over.
            // Keeping the smallest distance makes the order of the hits irrelevant.
            if (h.Collider.Object.Tag == "Player" || h.Distance >= nearest) continue;
            nearest = h.Distance;
            first = h.Collider.Object;
        }
        // Parents are compared, so a hit on another part beside the zone on the same animal counts
        // as well.
        return first != null && first.Transform.Parent == zone.Parent;
    }
}
