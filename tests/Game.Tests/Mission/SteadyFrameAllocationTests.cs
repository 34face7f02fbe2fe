using Ridgeshot.Game.Mission;

namespace Ridgeshot.Game.Tests.Mission;

public class SteadyFrameAllocationTests
{
    /// <summary>
    /// The hunting ground in steady play (animals grazing, walking and turning, the HUD, the shadows, the
    /// sky) makes no garbage frame after frame. A spawn builds new animals, so the frames are taken in short
    /// windows and most windows must allocate nothing at all.
    /// </summary>
    [Fact]
    public void Steady_frames_of_the_gameplay_scene_allocate_nothing()
    {
        using var host = GameplayHost.Start(tutorial: false);
        var manager = MissionManager.Instance!;
        var health = host.Runtime.FindFirst<PlayerHealthManager>();
        void Step()
        {
            manager.missionTime = 100000f;
            if (health != null) health.currentHealth = health.playerMaxHealth;
            host.Step();
        }

        for (int i = 0; i < 600; i++) Step();
        const int Windows = 12;
        var windows = new long[Windows];
        for (int w = 0; w < Windows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 30; i++) Step();
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(manager.enemies.Count > 0, "the mission has animals on the field");
        int clean = windows.Count(b => b == 0);
        Assert.True(clean > Windows / 2, $"windows of 30 frames allocating: {string.Join(", ", windows)} bytes");
    }
}
