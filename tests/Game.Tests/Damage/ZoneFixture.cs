using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Tests.Damage;

/// <summary>An animal with a damage manager and one zone, a score keeper, and a bullet to strike it with.</summary>
sealed class ZoneFixture
{
    public SceneObject Animal = null!;
    public DamageManager Damage = null!;
    public AS_BulletHiter Zone = null!;
    public ScoreManager Scores = null!;
    public AS_Bullet Bullet = null!;

    public static ZoneFixture Build<TZone>(HeadlessHost host, string zoneTag, string animalTag = "sGroup7", int corpses = 1,
        Action<TZone>? setUp = null) where TZone : AS_BulletHiter, new()
    {
        var f = new ZoneFixture();
        host.Build(rt =>
        {
            f.Scores = rt.Create("Score").Add<ScoreManager>();
            f.Animal = rt.Create("Deer");
            f.Animal.Tag = animalTag;
            f.Damage = f.Animal.Add<DamageManager>();
            for (int i = 0; i < corpses; i++)
            {
                int n = i;
                f.Damage.deadbody.Add(new Template("corpse" + n, r => r.Create("Corpse" + n)));
            }
            var zone = rt.Create("Zone", f.Animal);
            zone.Tag = zoneTag;
            zone.Add<BoxCollider>();
            var z = zone.Add<TZone>();
            setUp?.Invoke(z);
            f.Zone = z;
            var b = rt.Create("Bullet");
            b.SetActive(false); // a bullet that is only read, never flown
            f.Bullet = b.Add<AS_Bullet>();
        });
        host.Step(); // the score keeper starts from zero at its first frame
        return f;
    }

    public void Hit(Vector3? at = null)
    {
        var hit = new RayHit { Point = at ?? Animal.Transform.Position, Collider = Zone.Object.Get<Collider>()! };
        Zone.OnHit(hit, Bullet);
    }
}
