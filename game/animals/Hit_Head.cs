using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Animals;

/// <summary>A damaging zone that reports nothing: three times the damage, and a head kill's corpse and score.</summary>
public class Hit_Head : Hit_Body
{
    public Hit_Head()
    {
        Suffix = 2;
        DamageMult = 3f;
    }

    public override void OnHit(RayHit hit, AS_Bullet bullet)
    {
        Tally(hit, bullet, headShot: true);
        Damage(hit, bullet);
    }
}
