/*
 * Steers the action camera through the events of one shot. FirstDetected and TargetDetected take
 * the view, slow time and follow the bullet; TargetHited then fixes the look point on the hit.
 * Their base calls set Detected and HitTarget on the camera, which later events test, so they run
 * after the framing.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Weapons;

/// <summary>The camera rides beside the bullet, slows right down as the target comes close, then frames the hit.</summary>
public sealed class AP_BulletFollowPreset : AS_ActionPreset
{
    public float ZoomMulti = 1f;

    public override void Shoot(SceneObject bullet)
    {
        var cam = ActionCam;
        if (cam != null)
        {
            // Cleared so that FirstDetected passes its guard even while the previous shot's action
            // is still running.
            cam.InAction = false;
            cam.ObjectLookAt = bullet;
            cam.SetPosition(bullet.Transform.Position, false);
        }
        base.Shoot(bullet);
    }

    public override void FirstDetected(Component bullet, Component target, Vector3 point)
    {
        var cam = ActionCam;
        if (cam != null && !cam.InAction)
        {
            var b = bullet.Transform;
            cam.ObjectLookAt = bullet.Object;
            cam.Follow = true;
            cam.ActionBullet(10f);
            cam.SlowmotionNow(0.5f, 3f);
            cam.LengthMult = 0.2f;
            // Detected is normally still false here, so the camera jumps into place; the base call
            // then sets it, and TargetDetected's move glides instead.
            cam.SetPosition(b.Position + b.Right * ZoomMulti - b.Forward * ZoomMulti, cam.Detected);
            cam.CameraOffset = new Vector3(-1f, 0f, 0f);
        }
        base.FirstDetected(bullet, target, point);
    }

    public override void TargetDetected(Component bullet, Component target, Vector3 point)
    {
        var cam = ActionCam;
        if (cam != null && !cam.HitTarget)
        {
            var b = bullet.Transform;
            cam.Follow = true;
            cam.ActionBullet(10f);
            // Eased rather than immediate: each late frame halves the gap, so from 0.5 the factor
            // goes to 0.2575, then about 0.136.
            cam.Slowmotion(0.015f, 10f);
            cam.LengthMult = 0.2f;
            cam.SetPosition(b.Position + b.Right * ZoomMulti - b.Forward * ZoomMulti, cam.Detected);
            cam.CameraOffset = new Vector3(1f, 0f, 0f);
        }
        base.TargetDetected(bullet, target, point);
    }

    public override void TargetHited(Component bullet, Component target, Vector3 point)
    {
        var cam = ActionCam;
        if (cam != null)
        {
            cam.ActionBullet(2f);
            // While a look-at object is set, the camera copies its position over lookAtPosition,
            // so it must go for the hit point to hold.
            cam.ObjectLookAt = null;
            cam.SlowmotionNow(0.1f, 1.6f);
            cam.Follow = true;
            cam.lookAtPosition = point;
            cam.SetPositionDistance(point, true);
        }
        base.TargetHited(bullet, target, point);
    }
}
