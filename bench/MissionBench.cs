using System.Diagnostics;
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes;

namespace Ridgeshot.Bench;

/// <summary>
/// The real gameplay scene, headless, playing a seeded mission: frame cost at the mission's normal load,
/// with 200 animals walking, allocation in steady play, and how much faster than real time it runs.
/// </summary>
public static class MissionBench
{
    const int Mission = 3;             // the default rule: five spawn points at a time
    const int StressAnimals = 200;
    const float LongClock = 100000f;   // keeps the measured mission from ending on time

    public static void Run()
    {
        using var host = StartMission();
        var manager = MissionManager.Instance ?? throw new InvalidOperationException("the gameplay scene has no mission manager");
        var health = host.Runtime.FindFirst<PlayerHealthManager>();
        void Step()
        {
            manager.missionTime = LongClock;
            if (health != null) health.currentHealth = health.playerMaxHealth;
            host.Step();
        }

        // Long enough a warm-up for the code to reach its final compiled form: on a busy machine the
        // first thousands of frames still run code waiting for its optimised compile, at twice the cost.
        for (int i = 0; i < 3000; i++) Step();
        Measure.Print("mission.sim_frame_us", Measure.MedianMicros(3000, Step));
        Console.WriteLine($"mission.targets_on_field: {manager.enemies.Count}");

        // Allocation in steady play: the median of short windows, so a window holding a spawn
        // (which builds new animals) does not stand for every frame.
        var windows = new List<double>();
        for (int w = 0; w < 30; w++) windows.Add(Measure.AllocatedPerRun(60, Step));
        Measure.Print("mission.alloc_bytes_per_frame", Measure.Percentile(windows, 0.5));
        Measure.Print("mission.alloc_bytes_per_frame_worst_window", Measure.Percentile(windows, 1.0));

        int frames = 3000;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Step();
        Measure.Print("mission.realtime_factor", frames * host.FrameTime / watch.Elapsed.TotalSeconds);

        // Where the time goes: the same frames with the animals' own behaviours switched off.
        SetAnimalsEnabled(host.Runtime, false);
        Measure.Print("mission.frame_animals_off_us", Measure.MedianMicros(600, Step));
        SetAnimalsEnabled(host.Runtime, true);

        AddWalkers(host.Runtime, StressAnimals);
        for (int i = 0; i < 60; i++) Step();
        Measure.Print("mission.stress_frame_us", Measure.MedianMicros(600, Step));
        Console.WriteLine($"mission.stress_animals: {CountAnimals(host.Runtime)}");
    }

    static HeadlessHost StartMission()
    {
        var host = new HeadlessHost(seed: 42, buildList: GameScenes.CreateBuildList());
        host.Preferences.SetInt(PrefKeys.NextMissionNum, Mission);
        host.Preferences.SetInt(PrefKeys.ShowTutorial, 1);
        host.LoadScene(GameScenes.Gameplay);
        return host;
    }

    /// <summary>Spawns animals from the spawn points' own templates across their footprints, all walking.</summary>
    static void AddWalkers(Runtime rt, int count)
    {
        var spawners = new List<EnemySpawner>();
        rt.FindAll(spawners, includeInactive: true);
        if (spawners.Count == 0) throw new InvalidOperationException("the gameplay scene has no spawn points");
        int made = 0;
        for (int i = 0; made < count; i++)
        {
            var s = spawners[i % spawners.Count];
            var template = s.Objectman.Length > 0 ? s.Objectman[0] : null;
            if (template == null) continue;
            var p = s.Transform.Position + new Vector3(rt.Random.Range(-8f, 8f), 0f, rt.Random.Range(-8f, 8f));
            if (rt.Physics.TryGetGroundHeight(p.X, p.Z, out float ground)) p.Y = ground;
            var animal = rt.Spawn(template, p, Quaternion.CreateFromAxisAngle(Vector3.UnitY, i % 2 == 0 ? MathF.PI / 2f : -MathF.PI / 2f));
            var lone = new List<EnemyMovement>();
            animal.GetAllInChildren(lone);
            foreach (var l in lone) l.state = 2;
            var deer = new List<DeerMovement>();
            animal.GetAllInChildren(deer);
            foreach (var d in deer) d.state = 2;
            made += Math.Max(1, lone.Count + deer.Count);
        }
    }

    static void SetAnimalsEnabled(Runtime rt, bool on)
    {
        var lone = new List<EnemyMovement>();
        var deer = new List<DeerMovement>();
        rt.FindAll(lone);
        rt.FindAll(deer);
        foreach (var l in lone) l.Enabled = on;
        foreach (var d in deer) d.Enabled = on;
    }

    static int CountAnimals(Runtime rt)
    {
        var lone = new List<EnemyMovement>();
        var deer = new List<DeerMovement>();
        rt.FindAll(lone);
        rt.FindAll(deer);
        return lone.Count + deer.Count;
    }
}
