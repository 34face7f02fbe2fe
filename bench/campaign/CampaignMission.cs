using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Game.Controls;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Bench.Campaign;

/// <summary>What one mission played by the demo player came to.</summary>
public sealed record CampaignResult
{
    public int Mission { get; init; }
    public ulong Seed { get; init; }
    public MissionData.GameOverCondition Rule { get; init; }
    public bool Won { get; init; }
    /// <summary>Empty for a win; "Stuck" when the mission never ended.</summary>
    public string LostReason { get; init; } = "";
    public int Hits { get; init; }
    public int Needed { get; init; }
    public int Shots { get; init; }
    public int Misses { get; init; }
    public int ZoneSegments { get; init; }
    public int PassThroughs { get; init; }
    public float ClockUsed { get; init; }
    public float Clock { get; init; }
    /// <summary>Real seconds from the mission's start to its end: what a player would sit through.</summary>
    public double PlayerSeconds { get; init; }
    /// <summary>Share of the player's seconds spent at a time scale other than 1.</summary>
    public double SlowShare { get; init; }
    public long Frames { get; init; }
    /// <summary>Health left at the end, as a share of the maximum.</summary>
    public float HealthLeft { get; init; }
    /// <summary>Median distance of the shots that struck a zone, units; 0 without one.</summary>
    public float MedianHitDistance { get; init; }
    /// <summary>Every struck zone's distance, for the campaign's own median (not part of a run's equality).</summary>
    public float[] HitDistances { get; init; } = Array.Empty<float>();

    public double PlayOverClock => ClockUsed > 0f ? PlayerSeconds / ClockUsed : 0;
    public bool DrainLoss => LostReason == nameof(MissionManager.GameLostReason.YouKilled);
}

/// <summary>One mission, from the gameplay scene to its end, played by the demo player on a fresh profile.</summary>
public static class CampaignMission
{
    /// <summary>Half an hour of frames with no end means the mission is stuck.</summary>
    const long StuckFrames = 60L * 60 * 30;

    public static CampaignResult Play(int mission, ulong seed, Action<IPreferences>? setUp = null, float watchBulletCamera = -1f)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(PrefKeys.ShowTutorial, 1);
        prefs.SetInt(PrefKeys.NextMissionNum, mission);
        setUp?.Invoke(prefs);
        using var host = new HeadlessHost(seed, prefs, GameScenes.CreateBuildList(), log: new Log { KeepLines = 50 });
        host.PaceWhileRequestsRun = false;
        var rt = host.Runtime;
        rt.Shared<GameOptions>().Autoplay = true;
        host.LoadScene(GameScenes.Gameplay);

        var manager = rt.Instance<MissionManager>()!;
        var data = MissionData.Instance!;
        var demo = rt.FindFirst<DemoPlayer>()!;
        demo.WatchBulletCamera = watchBulletCamera;
        float clock = data.missionTime;
        double start = rt.Clock.RealTime;
        double slow = 0;
        var bullets = new List<AS_Bullet>();
        var audits = new List<BulletAudit>();
        var found = new List<AS_Bullet>();
        long frames = 0;
        while (!manager.gameOver && frames < StuckFrames)
        {
            float scale = rt.Clock.TimeScale;
            double before = rt.Clock.RealTime;
            host.Step();
            frames++;
            if (scale > 0f && scale != 1f) slow += rt.Clock.RealTime - before;
            AuditNewBullets(rt, found, bullets, audits);
        }

        int zoneSegments = 0, passThroughs = 0, misses = 0;
        var distances = new List<float>();
        foreach (var a in audits)
        {
            if (a.HitDistance > 0f) distances.Add(a.HitDistance);
            if (a.MetZone) zoneSegments++;
            if (a.PassedThrough) passThroughs++;
        }
        foreach (var b in bullets) if (b.struckScenery) misses++;

        bool headShots = data.gameOverCondition == MissionData.GameOverCondition.HeadShot;
        double seconds = rt.Clock.RealTime - start;
        return new CampaignResult
        {
            Mission = mission,
            Seed = seed,
            Rule = data.gameOverCondition,
            Won = manager.gameOver && manager.gameoverTag == MissionManager.GameoverTag.YouWon,
            LostReason = !manager.gameOver ? "Stuck"
                : manager.gameoverTag == MissionManager.GameoverTag.YouWon ? "" : manager.gameLostReason.ToString(),
            Hits = headShots ? manager.headShotCount : data.targetHunt - manager.targetHunt,
            Needed = headShots ? manager.maxHeadShot : data.targetHunt,
            Shots = demo.ShotsFired,
            Misses = misses,
            ZoneSegments = zoneSegments,
            PassThroughs = passThroughs,
            ClockUsed = clock - MathF.Max(0f, manager.missionTime),
            Clock = clock,
            PlayerSeconds = seconds,
            SlowShare = seconds > 0 ? slow / seconds : 0,
            Frames = frames,
            HealthLeft = HealthShare(rt),
            HitDistances = distances.ToArray(),
            MedianHitDistance = distances.Count == 0 ? 0f : (float)Measure.Percentile(distances.ConvertAll(d => (double)d), 0.5),
        };
    }

    static float HealthShare(Ridgeshot.Engine.Core.Runtime rt)
    {
        var health = rt.FindFirst<PlayerHealthManager>();
        return health == null || health.playerMaxHealth <= 0f ? 0f : health.currentHealth / health.playerMaxHealth;
    }

    /// <summary>Bullets fired since the last frame get an audit before their first physics step.</summary>
    static void AuditNewBullets(Runtime rt, List<AS_Bullet> found, List<AS_Bullet> bullets, List<BulletAudit> audits)
    {
        found.Clear();
        rt.FindAll(found);
        foreach (var b in found)
        {
            if (b.Object.Get<BulletAudit>() != null) continue;
            bullets.Add(b);
            audits.Add(b.Object.Add<BulletAudit>());
        }
    }
}
