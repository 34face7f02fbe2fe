/*
 * Takes the view only at the hit. FirstDetected merely places the idle camera near the bullet, and
 * TargetDetected is left to the base class, which just records the detection. TargetHited then
 * starts the action, drops the speed at once and looks at the hit point.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Weapons;

/// <summary>Normal speed until the hit, then a very slow hit seen from beside the target.</summary>
public sealed class AP_HitSlowPreset : AS_ActionPreset
{
    public float ZoomMulti = 1f;

    public override void Shoot(SceneObject bullet)
    {
        var cam = ActionCam;
        if (cam != null)
        {
            cam.ObjectLookAt = null;
            // Lets FirstDetected run for this shot even if an earlier action has not ended.
            cam.InAction = false;
            cam.Follow = false;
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
            cam.Follow = true;
            cam.SetPosition(b.Position + b.Right * ZoomMulti - b.Forward * 2f * ZoomMulti, false);
        }
        base.FirstDetected(bullet, target, point);
    }

    public override void TargetHited(Component bullet, Component target, Vector3 point)
    {
        var cam = ActionCam;
        if (cam != null)
        {
            var t = target.Transform;
            cam.ActionBullet(3f);
            cam.ObjectLookAt = null;
            cam.SlowmotionNow(0.02f, 1f);
            cam.Follow = true;
            cam.lookAtPosition = point;
            // This sets the viewing side. Following then keeps that line of sight but changes the
            // distance to Length * LengthMult, 7.5 units at the default Length.
            cam.cameraPosition = point + t.Right * ZoomMulti - t.Forward * 2f * ZoomMulti;
            cam.LengthMult = 0.5f;
        }
        base.TargetHited(bullet, target, point);
    }
}
