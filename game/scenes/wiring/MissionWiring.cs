using Ridgeshot.Engine.Core;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Controls;
using Ridgeshot.Game.Mission;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Scenes.Level;
using Ridgeshot.Game.Scenes.Recipes;

namespace Ridgeshot.Game.Scenes.Wiring;

/// <summary>Adds the mission manager, spawning, health, pause, tutorial and HUD to the gameplay scene.</summary>
public static class MissionWiring
{
    /// <summary>
    /// Enough health that the drain alone outlasts the longest mission's clock with its slow motion: the
    /// drain runs on scaled time, which goes on in slow motion while the clock stands still. At the
    /// fastest drain (a point every 3 s) 150 lasts 450 s of scaled time against the last mission's 350 s
    /// clock; at the mean drain a player who uses the whole clock still ends with about 40 % of it.
    /// </summary>
    public const float PlayerMaxHealth = 150f;
    public const float DeerFlightFactor = DeerRecipe.FlightFactor;

    /// <summary>For a level filled by hand: its references are checked first.</summary>
    public static void Wire(GameplayScene scene) => Wire(MissionRefs.Of(scene));

    public static void Wire(MissionRefs refs)
    {
        var manager = refs.Manager;
        var rt = manager.Runtime;
        var canvas = refs.HudCanvas;
        var hud = MissionHud.Build(rt, canvas);

        // The catalogue first: the manager's set-up reads the mission it chose.
        manager.Add<MissionData>();

        var pause = new PauseManager
        {
            pause_panel = hud.PausePanel,
            fpsInputController = refs.PlayerInput,
        };
        var mission = new MissionManager
        {
            tutorial_panel = hud.TutorialPanel,
            pause_script = pause,
            missionTimeText = hud.Clock,
            missionTargetsText = hud.Targets,
            missionNoText = hud.MissionNumber,
            popUpText = hud.PopUp,
            coinsCurrencyText = hud.Coins,
            missionObjectiveUIPanel = hud.ObjectivePanel,
            defaultObjective = hud.DefaultObjective,
            headShot = hud.HeadShot,
            DontMissTargets = hud.DontMissTargets,
            DontMissShots = hud.DontMissShots,
            gameWonImage = hud.Won,
            gameLostImage = hud.Lost,
        };
        manager.Add(mission);
        manager.Add(pause);
        manager.Add(new PlayerHealthManager { playerMaxHealth = PlayerMaxHealth, healthBar = hud.HealthBar });
        manager.Add<AfterMissedFireHandler>();

        hud.TutorialClose.OnClick(mission.hideTutorial);
        hud.TutorialPanel.Add<PointerPanel>().Close = mission.hideTutorial;
        hud.PausePanel.Add<PointerPanel>().Close = pause.onResumed;
        hud.PauseButton.OnClick(pause.onPaused);
        hud.Resume.OnClick(pause.onResumed);
        hud.MainMenu.OnClick(pause.onMainMenu);

        foreach (var point in refs.SpawnPoints)
        {
            point.Marker.Add(new EnemySpawner
            {
                Objectman = point.TierTemplates,
                // Herds are never made from a separate template; the tier's own template stands in,
                // so a tier with a template is a tier that spawns.
                stagGroup = point.TierTemplates,
                OnActive = true,
                leftSideSpawner = point.LeftSide,
            });
        }

        foreach (var volume in refs.EscapeVolumes) volume.Add<EscapeAreaDetector>();
    }
}
