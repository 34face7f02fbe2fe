using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Animals;

/// <summary>A zone that only sounds and marks the hit: no report, no damage.</summary>
public class Hit_Normal : AS_BulletHiter
{
    public override void OnHit(RayHit hit, AS_Bullet bullet)
    {
        AddAudio(hit.Point);
        base.OnHit(hit, bullet);
    }
}
