/*
 * Covers how a spawn point places, turns, chooses and registers its targets. Most tests build one
 * EnemySpawner through the Spawner helper, call SpawnEnemy directly and inspect spawnList. Where
 * it stands and how large its footprint is come from the marker's transform, while the tier comes
 * from the stored rifle selection, which must be written before the spawner is built. One test
 * uses the full mission fixture to check the link to the mission manager's list, and the last two
 * check the rule that hands out herd tags.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Profile;

namespace Ridgeshot.Game.Tests.Mission;

public class EnemySpawnerTests
{
    /// <summary>
    /// Builds a spawner that is ready to spawn, so a test needs to change just the condition it is
    /// about. The same template goes into the lone and the herd list, so a target has the expected
    /// shape whichever list is drawn from. Without a template, a lone animal is used.
    /// </summary>
    static EnemySpawner Spawner(HeadlessHost h, Vector3 scale, Template? template = null, bool leftSide = true, Vector3 at = default)
    {
        EnemySpawner s = null!;
        template ??= MissionFixture.LoneAnimal();
        h.Build(rt =>
        {
            var marker = rt.Create("spawn point");
            marker.Transform.Position = at;
            marker.Transform.LocalScale = scale;
            // The marker's own turn plays no part in where or which way targets face.
            marker.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
            s = marker.Add(new EnemySpawner
            {
                Objectman = new Template?[] { template },
                stagGroup = new Template?[] { template },
                OnActive = true,
                leftSideSpawner = leftSide,
                doSpawning = true,
            });
        });
        return s;
    }

    [Fact]
    public void A_ten_by_six_footprint_places_targets_at_whole_offsets_from_minus_five_to_four_and_minus_three_to_two()
    {
        using var h = new HeadlessHost(seed: 7);
        var at = new Vector3(100f, 5f, -40f);
        var s = Spawner(h, new Vector3(10f, 1f, 6f), at: at);
        var xs = new HashSet<float>();
        var zs = new HashSet<float>();
        // With a fixed seed and 400 draws over 10 by 6 places, each offset is expected to turn up,
        // and the run repeats exactly.
        for (int i = 0; i < 400; i++) s.SpawnEnemy();
        Assert.Equal(400, s.spawnList.Count);
        foreach (var t in s.spawnList)
        {
            var d = t.Transform.Position - at;
            // There is no ground in this host, so targets keep the marker's height.
            Assert.Equal(0f, d.Y);
            xs.Add(d.X);
            zs.Add(d.Z);
        }
        // Range takes a start and a count, so this is -5 to 4: half the width of 10 on the low
        // side, with +5 itself left out. Comparing sets fails on a missing offset as well as on a
        // stray one.
        Assert.Equal(Enumerable.Range(-5, 10).Select(v => (float)v).ToHashSet(), xs);
        Assert.Equal(Enumerable.Range(-3, 6).Select(v => (float)v).ToHashSet(), zs);
    }

    [Fact]
    public void A_footprint_under_two_units_places_every_target_at_the_marker()
    {
        using var h = new HeadlessHost();
        var at = new Vector3(3f, 1f, 4f);
        // Half of 1.9 is 0.95 and half of 1.5 is 0.75, both under one whole step, so 0 is the one
        // offset left on either axis.
        var s = Spawner(h, new Vector3(1.9f, 1f, 1.5f), at: at);
        for (int i = 0; i < 20; i++) s.SpawnEnemy();
        Assert.All(s.spawnList, t => Assert.Equal(at, t.Transform.Position));
    }

    [Fact]
    public void Targets_are_dropped_onto_the_ground_below_and_left_in_the_air_where_there_is_none()
    {
        using var h = new HeadlessHost();
        Ridgeshot.Game.Tests.Animals.DeerMovementTests.FlatGround(h);
        var over = Spawner(h, new Vector3(6f, 1f, 6f), at: new Vector3(10f, 3f, 10f));
        // This marker stands at X 500, beyond the flat ground, so there is nothing below to drop
        // onto and the target keeps the height of 3.
        var beyond = Spawner(h, Vector3.One, at: new Vector3(500f, 3f, 0f));
        for (int i = 0; i < 10; i++) over.SpawnEnemy();
        beyond.SpawnEnemy();
        Assert.All(over.spawnList, t => Assert.Equal(0f, t.Transform.Position.Y, 3));
        Assert.Equal(3f, beyond.spawnList[0].Transform.Position.Y);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    public void Left_side_targets_face_world_plus_x_and_the_others_are_turned_about(bool leftSide, float x)
    {
        using var h = new HeadlessHost();
        var lone = Spawner(h, Vector3.One, leftSide: leftSide);
        var herd = Spawner(h, Vector3.One, MissionFixture.Herd(3), leftSide);
        lone.SpawnEnemy();
        herd.SpawnEnemy();
        AssertFacing(lone.spawnList[0].Transform.Forward, x);
        Assert.Equal(3, herd.spawnList[0].Transform.ChildCount);
        // In a herd the turn is made on the children, so each deer's own facing is checked and not
        // the root's.
        for (int i = 0; i < 3; i++) AssertFacing(herd.spawnList[0].Transform.GetChild(i).Forward, x);
    }

    /// <summary>
    /// Tests for level facing along world X: X must be 1 or -1 and Z must be 0, to three decimals.
    /// </summary>
    static void AssertFacing(Vector3 forward, float x)
    {
        Assert.Equal(x, forward.X, 3);
        Assert.Equal(0f, forward.Z, 3);
    }

    [Fact]
    public void A_herd_whose_children_lack_the_deer_behaviour_still_spawns_and_only_their_turn_is_skipped()
    {
        using var h = new HeadlessHost();
        var mixed = new Template("mixed herd", rt =>
        {
            var root = rt.Create("herd");
            // The child without DeerMovement comes first, so the spawner has to get past it to
            // turn the deer. The scenery keeps facing +X while the deer ends up facing -X.
            rt.Create("scenery", root);
            rt.Create("deer", root).Add<DeerMovement>();
            return root;
        });
        var s = Spawner(h, Vector3.One, mixed, leftSide: false);
        s.SpawnEnemy();
        var herd = s.spawnList.Single();
        AssertFacing(herd.Transform.GetChild(0).Forward, 1f);
        AssertFacing(herd.Transform.GetChild(1).Forward, -1f);
    }

    /// <summary>
    /// Each row withdraws one of the four conditions and leaves the other three met, so each is
    /// shown to be enough to stop a spawn.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, true)]
    [InlineData(true, false, true, true)]
    [InlineData(true, true, false, true)]
    [InlineData(true, true, true, false)]
    public void A_spawn_point_that_may_not_spawn_spawns_nothing(bool onActive, bool doSpawning, bool hasTemplate, bool hasHerdTemplate)
    {
        using var h = new HeadlessHost();
        var s = Spawner(h, Vector3.One);
        s.OnActive = onActive;
        s.doSpawning = doSpawning;
        // The two lists go missing in different ways: here an entry that is null, below a list
        // with no entries.
        if (!hasTemplate) s.Objectman = new Template?[] { null };
        if (!hasHerdTemplate) s.stagGroup = Array.Empty<Template?>();
        s.SpawnEnemy();
        Assert.Empty(s.spawnList);
        // The line is logged even when nothing spawns, which shows that the call ran and was
        // turned down.
        Assert.True(h.Log.Contains("Spawingggggggggg"));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 3)]
    [InlineData(5, 3)]
    public void The_tier_follows_the_stored_rifle_selection(int selected, int tier)
    {
        using var h = new HeadlessHost();
        // Sets at most one flag to "true"; for -1 none is set and the tier is 0. Rifles 3, 4 and 5
        // share tier 3. The flags go in before the spawner is built, because the tier is read
        // straight afterwards with no frame between.
        for (int i = 0; i < 6; i++) h.Preferences.SetString(PrefKeys.GunSelect[i], i == selected ? "true" : "false");
        Assert.Equal(tier, Spawner(h, Vector3.One).indexSpawn);
    }

    [Theory]
    [InlineData("True")]
    [InlineData("1")]
    [InlineData("true ")]
    public void A_selection_flag_counts_only_when_it_is_exactly_true(string stored)
    {
        using var h = new HeadlessHost();
        // Index 3 would give tier 3 if the flag counted, so a tier of 0 shows that the text was
        // not accepted.
        h.Preferences.SetString(PrefKeys.GunSelect[3], stored);
        Assert.Equal(0, Spawner(h, Vector3.One).indexSpawn);
    }

    [Fact]
    public void A_spawned_target_joins_the_missions_list()
    {
        using var f = MissionFixture.Create();
        f.Host.Step();
        var active = f.Manager.activeSpawners;
        Assert.All(active, s => Assert.Single(s.spawnList));
        foreach (var s in active) Assert.Contains(s.spawnList[0], f.Manager.enemies);
        // A spawner's object is active exactly when the manager lists it among the active ones.
        Assert.All(f.Manager.enemySpawners, s => Assert.Equal(active.Contains(s), s.Object.ActiveSelf));
    }

    /// <summary>
    /// A group has room for four. Four deer in group 15 push the next one to 14, three still leave
    /// a place in 15, and an empty scene starts at 15.
    /// </summary>
    [Theory]
    [InlineData(new int[0], "sGroup15")]
    [InlineData(new[] { 15, 15, 15, 15 }, "sGroup14")]
    [InlineData(new[] { 15, 15, 15 }, "sGroup15")]
    public void The_tag_rule_takes_the_highest_group_with_room(int[] groups, string expected)
    {
        using var h = new HeadlessHost();
        var s = Spawner(h, Vector3.One);
        h.Build(rt => { foreach (int k in groups) rt.Create("deer").Tag = "sGroup" + k; });
        Assert.Equal(expected, s.tagFinder());
    }

    [Fact]
    public void The_tag_rule_falls_back_to_group_one_when_every_group_is_full()
    {
        using var h = new HeadlessHost();
        var s = Spawner(h, Vector3.One);
        h.Build(rt =>
        {
            // Four deer in each of 15 groups make 60, so no group has room left and the answer is
            // group 1 although it is full too.
            for (int k = 1; k <= 15; k++)
            for (int i = 0; i < 4; i++) rt.Create("deer").Tag = "sGroup" + k;
        });
        Assert.Equal("sGroup1", s.tagFinder());
    }
}
