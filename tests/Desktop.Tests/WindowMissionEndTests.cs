using System.Diagnostics;
using Ridgeshot.Desktop;
using Ridgeshot.Desktop.Promo;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Platform;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes;
using static Raylib_cs.Raylib;

namespace Ridgeshot.Desktop.Tests;

/// <summary>
/// The end of a mission in the real window with the house ads on, played with real pointer events
/// from the X server (xdotool), not with presses of button objects: the ad at the end frees the
/// cursor, closes with a click on its X, and the result screen comes.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowMissionEndTests
{
    static bool HasXdotool()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("xdotool", "version") { RedirectStandardOutput = true, UseShellExecute = false })!;
            p.StandardOutput.ReadToEnd();
            // No short bound: on a busy machine even starting a small program can take seconds.
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    // Generous: the software renderer of a busy machine can take a second a frame; it only bounds a failure.
    const double Patience = 90;

    [WindowFact]
    public void The_ad_at_the_end_of_a_mission_closes_with_a_real_click_and_the_result_screen_appears()
    {
        Assert.True(HasXdotool(), "xdotool is needed to send real pointer events (apt-get install xdotool; .ci/run installs it)");
        Environment.SetEnvironmentVariable(SoundOut.DisableVariable, "1");
        var prefs = new MemoryPreferences();
        prefs.SetInt(PrefKeys.IsConsentYes, 1);
        prefs.SetInt(PrefKeys.ShowTutorial, 1);
        var platform = new PlatformServices();
        DesktopPromoServices.Install(platform, new DictionarySettings());
        using var runtime = new Runtime(new RuntimeOptions { BuildList = GameScenes.CreateBuildList(), Preferences = prefs, Platform = platform });
        using var window = new GameWindow(runtime, new GameWindowServices(), 1280, 720, touchScheme: false);
        void Frame() => window.Step(1f / 60f);
        bool RunUntil(Func<bool> done, double seconds)
        {
            var end = Stopwatch.StartNew();
            while (end.Elapsed.TotalSeconds < seconds) { if (done()) return true; Frame(); }
            return done();
        }

        // The first scene starts the ad networks and hands over to the main menu; from there, the hunt.
        runtime.LoadNow(GameScenes.FirstScene);
        Assert.True(RunUntil(() => runtime.ActiveSceneIndex == GameScenes.MainMenu, Patience), "the main menu did not come");
        runtime.LoadNow(GameScenes.Gameplay);
        Assert.True(RunUntil(() => MissionManager.Instance != null && runtime.Input.CursorLockedNow, Patience), $"the hunt did not take the cursor: scene {runtime.ActiveSceneIndex}, locked {runtime.Input.CursorLocked}, panels {runtime.Ui.OpenPanels.Count} {(runtime.Ui.TopPanel?.Object.Name)}");

        // The clock runs out: MISSION FAILED, and the house ad covers the window.
        for (int i = 0; i < 10; i++) Frame();
        MissionManager.Instance!.missionTime = 0.2f;
        HouseAdPresenter? presenter = null;
        Assert.True(RunUntil(() => (presenter = runtime.FindFirst<HouseAdPresenter>()) is { CloseButton.IsLive: true }, Patience),
            $"no ad at the end of the mission: over {MissionManager.Instance?.gameOver}, presenters {runtime.FindFirst<HouseAdPresenter>() != null}, scene {runtime.ActiveSceneIndex}, log {string.Join(" | ", runtime.Log.Lines.TakeLast(8))}");
        Frame();
        Assert.False(runtime.Input.CursorLockedNow);
        Assert.False(IsCursorHidden());

        var close = presenter!.CloseButton!.ScreenRect.Center;
        var at = GetWindowPosition();
        using var click = Process.Start(new ProcessStartInfo("xdotool",
            $"mousemove {(int)(at.X + close.X)} {(int)(at.Y + close.Y)} sleep 0.2 click 1") { UseShellExecute = false })!;
        Assert.True(RunUntil(() => click.HasExited, Patience), "xdotool did not finish its click");
        Assert.True(click.ExitCode == 0, $"xdotool failed (exit {click.ExitCode})");
        Assert.True(RunUntil(() => runtime.ActiveSceneIndex == GameScenes.ResultScreen, Patience), "the result screen did not come after the ad was closed");
        Assert.NotNull(runtime.FindByName("ResultPanel"));
    }
}
