using System.Numerics;
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Weapons;

/// <summary>
/// What a bullet needs of the bullet camera: a preset per bullet, and a way to end the slow motion when
/// the shot strikes scenery. The bullet camera implements it; a scene without one leaves bullets alone.
/// </summary>
public interface IBulletCamera
{
    IBulletPreset? GetPresets();
    void ClearTarget();
    void TimeSet(float scale);
}

/// <summary>The events of one bullet's flight, in the order a preset receives them.</summary>
public interface IBulletPreset
{
    void Shoot(SceneObject bullet);
    void FirstDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point);
    void TargetDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point);
    void TargetHited(AS_Bullet bullet, AS_BulletHiter target, Vector3 point);
    void OnBulletDestroy();
}
