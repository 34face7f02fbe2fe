/*
 * Checks that a real window obeys the display and control settings kept in the preferences, both
 * at start and when they change while it runs. Each test stores a value first, then builds the
 * Runtime and GameWindow over the same MemoryPreferences, and steps a few frames before it reads
 * the result. Full screen is picked up by the window itself and F11 writes it back, while the
 * control scheme goes through ControlScheme into the shared GameOptions. Input checks need a
 * focused window, so focus is asserted before keys are injected.
 */
using Raylib_cs;
using Ridgeshot.Desktop;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Game.Controls;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes;
using static Raylib_cs.Raylib;

namespace Ridgeshot.Desktop.Tests;

/// <summary>The window follows the stored full screen and control scheme.</summary>
[Collection(WindowCollection.Name)]
public class WindowSettingsTests
{
    /// <summary>
    /// Type 2 is the library's key down event and 1 its key up. A key stays down until its up event
    /// is played.
    /// </summary>
    static unsafe void InjectKey(bool down, KeyboardKey key)
    {
        var ev = new AutomationEvent { Type = down ? 2u : 1u };
        ev.Params[0] = (int)key;
        PlayAutomationEvent(ev);
    }

    [WindowFact]
    public void The_window_starts_in_full_screen_when_stored_follows_a_change_and_F11_stores_the_toggle()
    {
        Environment.SetEnvironmentVariable(SoundOut.DisableVariable, "1");
        var prefs = new MemoryPreferences();
        // Stored before the window is made, so that the window has to open in full screen although
        // it is given 640 by 360.
        GameSettings.SetFullscreen(prefs, true);
        var list = new SceneBuildList();
        list.Add(0, "fixture", rt => rt.Create("Nothing"));
        using var runtime = new Runtime(new RuntimeOptions { BuildList = list, Preferences = prefs });
        using var window = new GameWindow(runtime, new GameWindowServices(), 640, 360, touchScheme: false);
        runtime.LoadNow(0);
        void Frames(int n) { for (int i = 0; i < n; i++) window.Step(1f / 60f); }
        // Read only now because the library knows its monitors once a window is open.
        int monitorWidth = GetMonitorWidth(GetCurrentMonitor());

        Frames(3);
        Assert.True(window.Fullscreen);
        Assert.True(IsWindowState(ConfigFlags.BorderlessWindowMode));
        Assert.Equal(monitorWidth, GetScreenWidth());

        // The settings panel writes the key; the window follows at the next frame.
        GameSettings.SetFullscreen(prefs, false);
        // The change must also bring back the 640 pixels the window was created with.
        Frames(3);
        Assert.False(window.Fullscreen);
        Assert.False(IsWindowState(ConfigFlags.BorderlessWindowMode));
        Assert.Equal(640, GetScreenWidth());

        Assert.True(IsWindowFocused(), "the window has no focus under this display; F11 cannot be checked");
        // The press lasts one frame and is then released, so it counts as a single toggle. From
        // the stored false it must turn both the preference and the window to true.
        InjectKey(true, KeyboardKey.F11);
        Frames(1);
        InjectKey(false, KeyboardKey.F11);
        Frames(2);
        Assert.True(GameSettings.Fullscreen(prefs));
        Assert.True(window.Fullscreen);
        Assert.Equal(monitorWidth, GetScreenWidth());

        // The second press starts from true and must store false, which shows that F11 flips the
        // value and does not just set it.
        InjectKey(true, KeyboardKey.F11);
        Frames(1);
        InjectKey(false, KeyboardKey.F11);
        Frames(2);
        Assert.False(GameSettings.Fullscreen(prefs));
        Assert.False(window.Fullscreen);
    }

    [WindowFact]
    public void With_the_phone_scheme_stored_the_arrows_tilt_and_back_on_the_mouse_scheme_they_walk()
    {
        Environment.SetEnvironmentVariable(SoundOut.DisableVariable, "1");
        var prefs = new MemoryPreferences();
        GameSettings.SetPhoneScheme(prefs, true);
        var list = new SceneBuildList();
        list.Add(0, "fixture", rt => rt.Create("Nothing"));
        using var runtime = new Runtime(new RuntimeOptions { BuildList = list, Preferences = prefs });
        // Applies the stored scheme to the runtime. Both forceTouch and the window's touchScheme
        // are false, so the touch scheme asserted below can come only from the preferences.
        ControlScheme.AtLaunch(runtime, forceTouch: false);
        using var window = new GameWindow(runtime, new GameWindowServices(), 640, 360, touchScheme: false);
        runtime.LoadNow(0);
        var input = runtime.Input;
        void Frames(int n) { for (int i = 0; i < n; i++) window.Step(1f / 60f); }
        Frames(2);
        Assert.True(runtime.Shared<GameOptions>().TouchScheme);
        Assert.True(IsWindowFocused(), "the window has no focus under this display; input cannot be checked");

        // The key is held from here to the end of the test, across the change of scheme.
        InjectKey(true, KeyboardKey.Right);
        Frames(5);
        Assert.True(input.Acceleration.X > 0.05f);
        Assert.Equal(0f, input.GetAxis("Horizontal"));

        // The menu switches to mouse and keys: the same key now walks and the device lies still.
        GameSettings.SetPhoneScheme(prefs, false);
        // Carries the newly stored scheme into the running game. With no new key event, the same
        // held arrow must move from tilt to the walking axis.
        ControlScheme.FollowStored(runtime);
        Frames(2);
        Assert.Equal(1f, input.GetAxis("Horizontal"));
        Assert.Equal(0f, input.Acceleration.X);
        InjectKey(false, KeyboardKey.Right);
        Frames(1);
    }
}
