/*
 * Checks that MissionWiring turns a bare level into a playable mission, and that incomplete scenes
 * are refused while loading. Objects are created inside a HeadlessHost Build callback, then frames
 * are stepped and the components' state is read back. The failure tests expect SceneDataException
 * to come out of Build itself, before any frame runs. The herd test instead starts from
 * MissionFixture and adds its object to a mission already under way.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Game.Scenes.Level;
using Ridgeshot.Game.Scenes.Wiring;

namespace Ridgeshot.Game.Tests.Mission;

public class MissionWiringTests
{
    /// <summary>A bare level: the manager's object, a canvas, six spawn points and two escape volumes.</summary>
    static GameplayScene BareLevel(Runtime rt)
    {
        var scene = new GameplayScene(rt) { Level = rt.Create("level") };
        scene.MissionManagerObject = rt.Create("MissionManager");
        scene.MissionManagerObject.Tag = "MissionManager";
        scene.HudCanvas = rt.Create("HUD");
        scene.HudCanvas.Add<Canvas>();
        var lone = MissionFixture.LoneAnimal();
        // All four entries share one template, so whichever is picked, the same lone animal is
        // spawned.
        var tiers = new[] { lone, lone, lone, lone };
        for (int i = 0; i < 6; i++)
        {
            var marker = rt.Create("spawn" + i);
            marker.Transform.Position = new Vector3(i * 10f, 0f, 0f);
            // The markers stand 10 units apart along X, and the flag is true for the first three
            // and false for the last three.
            scene.SpawnPoints.Add(new SpawnPointInfo(marker, i < 3, tiers));
        }
        scene.EscapeVolumes.Add(rt.Create("west end"));
        scene.EscapeVolumes.Add(rt.Create("east end"));
        // Wiring comes last because it reads the fields filled in above; a scene without
        // MissionManagerObject makes it throw.
        MissionWiring.Wire(scene);
        return scene;
    }

    [Fact]
    public void The_wired_scene_plays_mission_one_with_its_hud_and_the_tutorial_close_control_resumes()
    {
        using var h = new HeadlessHost();
        GameplayScene scene = null!;
        h.Build(rt => scene = BareLevel(rt));
        var manager = scene.MissionManagerObject.Get<MissionManager>()!;
        // The tutorial is already showing when Build returns, before the first step.
        Assert.True(manager.tutorial_panel.ActiveSelf);
        h.Step();
        Assert.Equal("Target Hunt : 4\nMission Time : 00:50", manager.popUpText.Value);
        Assert.Equal("0/4", manager.missionTargetsText.Value);
        // Five animals for six spawn points: the count after one step is not simply one per
        // marker.
        Assert.Equal(5, manager.enemies.Count);
        Assert.All(scene.EscapeVolumes, v => Assert.NotNull(v.Get<EscapeAreaDetector>()));
        Assert.Equal(1f, scene.MissionManagerObject.Get<PlayerHealthManager>()!.healthBar.FillAmount);

        // The tutorial lets play run for its first second and then freezes time, so 1.1 s lands
        // just after the freeze.
        h.RunSeconds(1.1);
        Assert.Equal(0f, h.Runtime.Clock.TimeScale);
        Button close = scene.HudCanvas.Transform.FindDescendant("TutorialClose")!.Object.Get<Button>()!;
        close.Click();
        // The click alone is not enough to check: the time scale is read after a frame has run
        // with the tutorial closed.
        h.Step();
        Assert.Equal(1f, h.Runtime.Clock.TimeScale);
        Assert.False(manager.tutorial_panel.ActiveSelf);

        Button pause = scene.HudCanvas.Transform.FindDescendant("PauseButton")!.Object.Get<Button>()!;
        pause.Click();
        h.Step();
        Assert.True(manager.pause_script.gamePaused);
        scene.HudCanvas.Transform.FindDescendant("ResumeButton")!.Object.Get<Button>()!.Click();
        h.Step();
        Assert.False(manager.pause_script.gamePaused);
        // Checked last so that it covers the whole run, from loading through tutorial, pause and
        // resume.
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void The_objective_pop_up_shows_the_goal_for_its_two_seconds_and_then_leaves_the_scope_clear()
    {
        var prefs = new Ridgeshot.Engine.Storage.MemoryPreferences();
        // Set before the host is created, so the mission starts without the tutorial, whose freeze
        // after a second would stop play before the pop-up's two seconds are over.
        prefs.SetInt(PrefKeys.ShowTutorial, 1);
        using var h = new HeadlessHost(preferences: prefs);
        GameplayScene scene = null!;
        h.Build(rt => scene = BareLevel(rt));
        var manager = scene.MissionManagerObject.Get<MissionManager>()!;
        h.Step();
        var panel = manager.missionObjectiveUIPanel.Object;
        Assert.True(panel.ActiveInHierarchy);
        // The two checks bracket the delay: with 2 s, the panel must still show at about 1.8 s and
        // be gone at about 2.2 s.
        h.RunSeconds(ObjectHider.AutoHideDelay - 0.2);
        Assert.True(panel.ActiveInHierarchy);
        h.RunSeconds(0.4);
        Assert.False(panel.ActiveInHierarchy);
        Assert.False(manager.gameOver);
    }

    [Fact]
    public void Animals_built_for_the_scene_get_the_deer_or_the_lone_behaviour()
    {
        using var h = new HeadlessHost();
        SceneObject deer = null!, boar = null!;
        h.Build(rt =>
        {
            // A herd's root only groups its deer, so the behaviour is looked up on the first
            // child; a lone animal carries it on its root.
            deer = rt.Spawn(AnimalTemplates.Herd(0)).Transform.GetChild(0).Object;
            boar = rt.Spawn(AnimalTemplates.Lone(0));
        });
        Assert.NotNull(deer.Get<DeerMovement>());
        Assert.Null(deer.Get<EnemyMovement>());
        Assert.NotNull(boar.Get<EnemyMovement>());
    }

    [Fact]
    public void A_level_without_the_managers_object_fails_at_load_naming_it()
    {
        using var h = new HeadlessHost();
        var e = Assert.Throws<SceneDataException>(() => h.Build(rt =>
        {
            // The canvas is supplied, so the missing manager object is what the message has to
            // name.
            var scene = new GameplayScene(rt) { HudCanvas = rt.Create("HUD") };
            MissionWiring.Wire(scene);
        }));
        Assert.Contains("MissionManagerObject", e.Message);
    }
}

public class EmptyHerdRemoverTests
{
    [Fact]
    public void A_herd_root_goes_once_its_last_deer_is_gone_so_it_stops_counting_towards_the_cap()
    {
        using var f = MissionFixture.Create();
        f.Host.Step();
        SceneObject herd = null!;
        f.Host.Build(rt =>
        {
            herd = rt.Spawn(MissionFixture.Herd(2));
            // The remover sits on the root and watches the deer below it, which are the root's
            // children.
            herd.Add<EmptyHerdRemover>();
        });
        f.Manager.enemies.Add(herd);
        f.Runtime.Destroy(herd.Transform.GetChild(0).Object);
        // Two frames give the destruction and the remover time to act. One deer is left, so the
        // root must survive.
        f.Host.Run(2);
        Assert.True(herd.Alive());
        // The first deer has gone from the child list by now, so index 0 is the remaining one.
        f.Runtime.Destroy(herd.Transform.GetChild(0).Object);
        f.Host.Run(2);
        Assert.False(herd.Alive());
        // The list is read only after a shot has been reported, by which point the dead root must
        // have been dropped from it.
        f.Manager.EnemyGotShot(null, false);
        Assert.DoesNotContain(herd, f.Manager.enemies);
    }
}

public class MissionManagerSceneDataTests
{
    [Fact]
    public void A_manager_without_the_mission_catalogue_fails_at_load()
    {
        using var h = new HeadlessHost();
        var e = Assert.Throws<SceneDataException>(() => h.Build(rt =>
        {
            // Each call creates a new object, so no two fields share a widget.
            Text T() => rt.Create("t").Add<Text>();
            Image I() => rt.Create("i").Add<Image>();
            var pause = rt.Create("pause").Add(new PauseManager { pause_panel = rt.Create("panel") });
            // Every widget field is filled here, which leaves the absent MissionData as the reason
            // for the failure.
            rt.Create("manager").Add(new MissionManager
            {
                tutorial_panel = rt.Create("tutorial"), pause_script = pause,
                missionTimeText = T(), missionTargetsText = T(), missionNoText = T(), popUpText = T(), coinsCurrencyText = T(),
                missionObjectiveUIPanel = I(), defaultObjective = I(), headShot = I(), DontMissTargets = I(), DontMissShots = I(),
                gameWonImage = I(), gameLostImage = I(),
            });
        }));
        Assert.Contains("MissionData", e.Message);
    }

    [Fact]
    public void A_manager_missing_a_widget_fails_at_load_naming_it()
    {
        using var h = new HeadlessHost();
        var e = Assert.Throws<SceneDataException>(() => h.Build(rt =>
        {
            // The catalogue exists this time, so loading gets as far as complaining about a
            // widget. The message must give both the field's owner and the scene object's name.
            rt.Create("data").Add<MissionData>();
            rt.Create("manager").Add(new MissionManager { tutorial_panel = rt.Create("tutorial") });
        }));
        Assert.Contains("MissionManager.", e.Message);
        Assert.Contains("'manager'", e.Message);
    }
}
