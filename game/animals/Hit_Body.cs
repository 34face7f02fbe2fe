using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Animals;

/// <summary>
/// A reporting hit zone: tagged "hit_head" or "hit_body" it tells the mission of the hit and alarms the
/// herd, then deals the bullet's damage times <see cref="DamageMult"/> to the animal.
/// </summary>
public class Hit_Body : AS_BulletHiter
{
    public int Suffix;
    public float DamageMult = 1f;
    public DamageManager? damageManage;

    protected override void OnCreated()
    {
        base.OnCreated();
        damageManage ??= RootObject?.Get<DamageManager>();
    }

    public override void OnHit(RayHit hit, AS_Bullet bullet)
    {
        // Counted before the report: the report may end the mission, and the end adds the tally to the record.
        Tally(hit, bullet, Object.Tag == "hit_head");
        if (Object.Tag == "hit_head") Report(true, "HeadShot");
        else if (Object.Tag == "hit_body") Report(false, "BodyShot");
        Damage(hit, bullet);
    }

    void Report(bool headShot, string line)
    {
        if (ShotReports.HasMissionManager(Runtime)) ShotReports.EnemyGotShot(Runtime, RootObject, headShot);
        var group = Object.Parent?.Tag;
        if (group != null && group.StartsWith("sGroup", StringComparison.Ordinal)) ShotReports.OneDeerShot(Runtime, group);
        Log.Info(line);
    }

    /// <summary>The hit into the mission's tally, with the shot's record when this hit kills.</summary>
    protected void Tally(RayHit hit, AS_Bullet bullet, bool headShot)
    {
        bool kills = damageManage.Alive() && damageManage!.hp > 0 && damageManage.hp - (int)(DamageMult * bullet.Damage) <= 0;
        ShotRecord? record = null;
        if (kills)
        {
            record = ShotRecord.From(bullet.path, bullet.pointShoot, bullet.lineOfSight, hit.Point, bullet.MuzzleVelocity);
            record.Zone = headShot ? "Head" : "Body";
            record.Animal = (RootObject ?? Object).Name;
            var wind = Runtime.Instance<WindManager>();
            if (wind != null) { record.WindDirection = wind.windDirection.ToString(); record.WindLevel = wind.windLevel; }
        }
        Mission.HuntTally.Of(Runtime).Struck(headShot, record);
    }

    /// <summary>The damage, the hit sound and the decay mark; what a head zone does without reporting.</summary>
    protected void Damage(RayHit hit, AS_Bullet bullet)
    {
        float distance = Vector3.Distance(bullet.pointShoot, hit.Point);
        if (damageManage.Alive()) damageManage!.ApplyDamage((int)(DamageMult * bullet.Damage), Vector3.Zero, distance, Suffix);
        AddAudio(hit.Point);
        base.OnHit(hit, bullet);
    }
}
