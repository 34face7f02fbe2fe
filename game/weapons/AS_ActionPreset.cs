using System.Numerics;
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Weapons;

/// <summary>
/// How the bullet camera tells one shot: a bullet reports its events here (fired, its path will meet a
/// target, a target is close ahead, a target is hit, the bullet is finished) and the preset drives the
/// scene's <see cref="AS_ActionCamera"/>. <c>bullet</c> is the bullet behaviour, <c>target</c> the hit
/// zone its ray met, <c>point</c> a point on that zone.
/// </summary>
public abstract class AS_ActionPreset : Behaviour
{
    public AS_ActionCamera? ActionCam;

    protected override void OnStarted()
    {
        if (ActionCam == null) Initialize();
    }

    /// <summary>Binds the scene's action camera.</summary>
    public void Initialize()
    {
        if (ActionCam == null || ActionCam.IsDestroyed) ActionCam = Runtime.FindFirst<AS_ActionCamera>(includeInactive: true);
    }

    /// <summary>The bullet was created; <paramref name="bullet"/> is the bullet's object.</summary>
    public virtual void Shoot(SceneObject bullet) { }

    /// <summary>The same, for a caller holding the bullet behaviour.</summary>
    public void Shoot(Component bullet) => Shoot(bullet.Object);

    // Bullet and target are taken as any behaviour, so a camera rehearsal or a test can drive the
    // presets with stand-ins; the bullet hands over itself and the zone its ray met.
    public virtual void FirstDetected(Component bullet, Component target, Vector3 point)
    {
        if (ActionCam != null) ActionCam.Detected = true;
    }

    public virtual void TargetDetected(Component bullet, Component target, Vector3 point)
    {
        if (ActionCam != null) ActionCam.Detected = true;
    }

    public virtual void TargetHited(Component bullet, Component target, Vector3 point)
    {
        if (ActionCam != null) ActionCam.HitTarget = true;
    }

    /// <summary>A bullet finished without a target hit ends the action and the slow motion.</summary>
    public virtual void OnBulletDestroy()
    {
        if (ActionCam == null || ActionCam.HitTarget) return;
        ActionCam.ClearTarget();
        ActionCam.TimeSet(1f);
    }
}
