/*
 * Slows time at the first detection, takes the view when the bullet nears the target, and lets the
 * camera rest after the hit. TargetHited has two paths, chosen by whether a detection is still on
 * record when the bullet lands.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Weapons;

/// <summary>A slow approach, then a side view of the target as the bullet arrives.</summary>
public sealed class AP_SlowHitPreset : AS_ActionPreset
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
        if (cam != null && !cam.InAction)
        {
            // The view is not taken yet: without ActionBullet the camera's late frame clears
            // Detected and Follow once its action timer has run out.
            cam.Slowmotion(0.1f, 0.5f);
            cam.Follow = true;
        }
        base.FirstDetected(bullet, target, point);
    }

    public override void TargetDetected(Component bullet, Component target, Vector3 point)
    {
        var cam = ActionCam;
        if (cam != null && !cam.HitTarget)
        {
            cam.ObjectLookAt = bullet.Object;
            cam.Follow = true;
            cam.SlowmotionNow(0.02f, 3f);
            cam.SetPosition(point + target.Transform.Right * cam.Length, false);
            cam.ActionBullet(10f);
        }
        base.TargetDetected(bullet, target, point);
    }

    public override void TargetHited(Component bullet, Component target, Vector3 point)
    {
        var cam = ActionCam;
        if (cam != null)
        {
            // The side view is already up, so it just stops following and stays three more real
            // seconds, while the earlier slow motion runs out by itself.
            if (cam.Detected)
            {
                cam.ObjectLookAt = null;
                cam.ActionBullet(3f);
                cam.Follow = false;
            }
            else
            {
                // A fast bullet can cross its whole look-ahead in one step (40 units take 0.004 s
                // at 10000 units a second) and hit unannounced, so the view is taken here.
                cam.ActionBullet(2f);
                cam.ObjectLookAt = null;
                cam.SlowmotionNow(0.1f, 1.6f);
                cam.Follow = false;
                cam.lookAtPosition = point;
                cam.SetPositionDistance(point, true);
            }
        }
        base.TargetHited(bullet, target, point);
    }
}
