/*
 * Builds a mission scene small enough for tests to know every object in it. Create stores the
 * preferences, builds the widgets, mission data, manager, pause controller, health and spawn
 * points in one Build call, then sets the rule if one was asked for. It returns before the first
 * frame, so a test normally steps the host once before reporting hits or misses. The remaining
 * helpers read the display and the preferences or add a target, and disposing the fixture disposes
 * its host.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Controls;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Promo;
using GameOverCondition = Ridgeshot.Game.Mission.MissionData.GameOverCondition;

namespace Ridgeshot.Game.Tests.Mission;

/// <summary>
/// A small mission scene: the manager with its widgets, the pause controller, the health and the
/// missed-shot alarm, and a row of spawn points making lone animals tagged "Enemy".
/// </summary>
sealed class MissionFixture : IDisposable
{
    /// <summary>
    /// Must stay different from the menu's index 1, because tests tell by this number that the
    /// result scene has loaded.
    /// </summary>
    public const int ResultIndex = 2;

    public HeadlessHost Host = null!;
    public MissionData Data = null!;
    public MissionManager Manager = null!;
    public PauseManager Pause = null!;
    public PlayerHealthManager Health = null!;
    public FPSInputController DesktopInput = null!;
    public SceneObject Tutorial = null!;
    public SceneObject PausePanel = null!;
    public readonly List<EnemySpawner> Spawners = new();

    public Runtime Runtime => Host.Runtime;
    public IPreferences Prefs => Host.Preferences;

    public sealed class InputProbe : Behaviour { }

    /// <summary>
    /// The factory runs on each spawn, so every spawn makes a new object.
    /// </summary>
    public static Template LoneAnimal(string name = "boar") => new(name, rt =>
    {
        var o = rt.Create(name);
        o.Tag = "Enemy";
        o.Add<CharacterController>();
        o.Add<EnemyMovement>();
        return o;
    });

    /// <summary>
    /// The root carries no tag; only the deer do. They stand two units apart along Z, so three deer
    /// sit at 0, 2 and 4.
    /// </summary>
    public static Template Herd(int deer = 3, string tag = "sGroup1") => new("herd", rt =>
    {
        var root = rt.Create("herd");
        for (int i = 0; i < deer; i++)
        {
            var d = rt.Create("deer" + i, root);
            d.Tag = tag;
            d.Transform.LocalPosition = new Vector3(0f, 0f, i * 2f);
            d.Add<CharacterController>();
            d.Add<DeerMovement>();
        }
        return root;
    });

    /// <summary>Builds the scene; nothing has run but the created hooks.</summary>
    public static MissionFixture Create(int? nextMission = null, GameOverCondition? rule = null, bool tutorialSeen = true,
        int spawnPoints = 6, Template? target = null, float maxHealth = 100f, ulong seed = 1, Action<IPreferences>? prefs = null,
        bool withAds = false)
    {
        var f = new MissionFixture();
        var list = new SceneBuildList()
            .Add(1, "MainMenu", static _ => { })
            .Add(ResultIndex, "ResultScreen", static _ => { });
        f.Host = new HeadlessHost(seed, buildList: list);
        if (nextMission != null) f.Prefs.SetInt(PrefKeys.NextMissionNum, nextMission.Value);
        if (tutorialSeen) f.Prefs.SetInt(PrefKeys.ShowTutorial, 1);
        // Runs after the two stores above, so a caller can override them: with tutorialSeen false
        // it can still mark the tutorial as seen.
        prefs?.Invoke(f.Prefs);
        target ??= LoneAnimal();

        f.Host.Build(rt =>
        {
            var hud = rt.Create("hud");
            Text T(string n) => rt.Create(n, hud).Add<Text>();
            Image I(string n) => rt.Create(n, hud).Add<Image>();
            f.Tutorial = rt.Create("tutorial", hud);
            // Starts hidden, so a visible panel in a test means that the mission start showed it.
            f.Tutorial.SetActive(false);
            f.PausePanel = rt.Create("pause panel", hud);

            if (withAds) rt.Create("ads").Add<AddsManager>();
            var m = rt.Create("mission manager");
            m.Tag = "MissionManager";
            f.Data = m.Add<MissionData>();
            f.DesktopInput = rt.Create("player").Add<FPSInputController>();
            // Created ahead of the manager, which takes a reference to it, but attached to the
            // object only after the manager.
            f.Pause = new PauseManager { pause_panel = f.PausePanel, fpsInputController = f.DesktopInput };
            f.Manager = m.Add(new MissionManager
            {
                tutorial_panel = f.Tutorial,
                pause_script = f.Pause,
                missionTimeText = T("clock"),
                missionTargetsText = T("targets"),
                missionNoText = T("mission no"),
                popUpText = T("pop-up"),
                coinsCurrencyText = T("coins"),
                missionObjectiveUIPanel = I("objective panel"),
                defaultObjective = I("default objective"),
                headShot = I("head shot"),
                DontMissTargets = I("dont miss targets"),
                DontMissShots = I("dont miss shots"),
                gameWonImage = I("won"),
                gameLostImage = I("lost"),
            });
            m.Add(f.Pause);
            f.Health = m.Add(new PlayerHealthManager { playerMaxHealth = maxHealth, healthBar = I("health bar") });
            m.Add<AfterMissedFireHandler>();

            // Points stand 20 units apart on X, from 0 to 100 for the usual six, and alternate
            // sides beginning with the left. Both template lists hold the same target, so the
            // group flag does not change what can appear.
            for (int i = 0; i < spawnPoints; i++)
            {
                var marker = rt.Create("spawn" + i);
                marker.Transform.Position = new Vector3(i * 20f, 0f, 0f);
                f.Spawners.Add(marker.Add(new EnemySpawner
                {
                    Objectman = new Template?[] { target },
                    stagGroup = new Template?[] { target },
                    OnActive = true,
                    leftSideSpawner = i % 2 == 0,
                }));
            }
        });
        // Mission data has chosen its rule during Build, so a forced rule has to be written
        // afterwards, and before the first frame acts on it. This also gives missions one to three
        // a rule they would not draw.
        if (rule != null) f.Data.gameOverCondition = rule.Value;
        return f;
    }

    public string Clock => Manager.missionTimeText.Value;
    public string Hits => Manager.missionTargetsText.Value;
    /// <summary>
    /// The defaults here and below are values the game does not store in these tests, so an absent
    /// key shows up as -999 or "&lt;absent&gt;".
    /// </summary>
    public int GetInt(string key) => Prefs.GetInt(key, -999);
    public string GetString(string key) => Prefs.GetString(key, "<absent>");

    /// <summary>A target to report hits on, registered with the manager as a spawn point would.</summary>
    public SceneObject AddTarget(string name = "target")
    {
        // Build also works on a running host, so targets can be added in mid-mission. The new
        // object has no tag, collider or movement; the manager only needs the reference.
        SceneObject o = null!;
        Host.Build(rt => o = rt.Create(name));
        Manager.enemies.Add(o);
        return o;
    }

    public void Dispose() => Host.Dispose();
}
