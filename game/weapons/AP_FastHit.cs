/*
 * Leaves the view with the player until the bullet's look-ahead finds a target, then holds a fixed
 * camera on that target for two real seconds. The hit itself only stops the tracking, or places
 * the camera if no detection is on record.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Weapons;

/// <summary>A short slow-down, then a view of the target from behind the camera's line.</summary>
public sealed class AP_FastHit : AS_ActionPreset
{
    public float ZoomMulti = 1f;

    public override void Shoot(SceneObject bullet)
    {
        ActionCam?.SetPosition(bullet.Transform.Position, false);
        base.Shoot(bullet);
    }

    public override void FirstDetected(Component bullet, Component target, Vector3 point)
    {
        var cam = ActionCam;
        // No ActionBullet call here, so time eases down while the player's own camera stays on.
        if (cam != null && !cam.InAction) cam.Slowmotion(0.5f, 0.3f);
        base.FirstDetected(bullet, target, point);
    }

    public override void TargetDetected(Component bullet, Component target, Vector3 point)
    {
        var cam = ActionCam;
        if (cam != null)
        {
            cam.ObjectLookAt = target.Object;
            cam.Follow = false;
            cam.Slowmotion(0.2f, 0.2f);
            // Stands back from the target along the camera's present facing, by Length *
            // LengthMult: 15 units at the defaults. With Follow off it stays there.
            cam.SetPositionDistance(target.Transform.Position, false);
            cam.ActionBullet(2f);
            Log.Info(">>>" + cam.ObjectLookAt);
        }
        base.TargetDetected(bullet, target, point);
    }

    public override void TargetHited(Component bullet, Component target, Vector3 point)
    {
        var cam = ActionCam;
        if (cam != null)
        {
            // Detected means the framing is already in place, and moving again would make the view
            // jump.
            if (!cam.Detected) cam.SetPositionDistance(target.Transform.Position, false);
            cam.Follow = false;
            cam.ObjectLookAt = null;
        }
        base.TargetHited(bullet, target, point);
    }
}
