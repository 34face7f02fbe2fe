/*
 * Slows time when the shot is found to meet a target, and never calls ActionBullet, so it does not
 * switch cameras itself. The factor eases from 1 to 0.55, then 0.325, towards 0.1.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Weapons;

/// <summary>Slow motion as the shot flies, without taking the view away from the player.</summary>
public sealed class AP_Slowmotion : AS_ActionPreset
{
    public float ZoomMulti = 1f;

    public override void Shoot(SceneObject bullet)
    {
        var cam = ActionCam;
        if (cam != null)
        {
            cam.ObjectLookAt = null;
            cam.InAction = false;
            cam.Follow = false;
        }
        base.Shoot(bullet);
    }

    public override void FirstDetected(Component bullet, Component target, Vector3 point)
    {
        var cam = ActionCam;
        if (cam != null && !cam.InAction)
        {
            var b = bullet.Transform;
            cam.Follow = true;
            cam.SetPosition(b.Position + b.Right * ZoomMulti - b.Forward * 2f * ZoomMulti, false);
            cam.Slowmotion(0.1f, 1f);
        }
        base.FirstDetected(bullet, target, point);
    }

    public override void TargetHited(Component bullet, Component target, Vector3 point)
    {
        // Must come before the base call: ClearTarget resets HitTarget and the base sets it again,
        // so OnBulletDestroy returns early and the slow motion lasts its full time.
        ActionCam?.ClearTarget();
        base.TargetHited(bullet, target, point);
    }
}
