/*
 * Checks that mouse and keyboard input put into raylib reaches the engine's input state and UI.
 * The test builds a scene with one button, opens a GameWindow on its Runtime and then repeats one
 * pattern: Inject changes the library's device state, Frame steps the window once to carry it into
 * the engine, and the assertions read runtime.Input or the button. The steps depend on their
 * order, since the pointer position of the mouse part is still in force when the phone part
 * begins.
 */
using System.Numerics;
using Raylib_cs;
using Ridgeshot.Desktop;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Input;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Scenes;
using static Raylib_cs.Raylib;
using Key = Ridgeshot.Engine.Input.Key;

namespace Ridgeshot.Desktop.Tests;

/// <summary>
/// The one test that opens a window inside the test process: real device input, injected through
/// the library's automation events, goes through the window's input into the engine.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowInputTests
{
    /// <summary>
    /// The library's own numbers for its automation event types, so the values must match raylib's
    /// and cannot be chosen freely.
    /// </summary>
    const uint KeyUp = 1, KeyDown = 2, MouseButtonUp = 5, MouseButtonDown = 6, MousePosition = 7;

    /// <summary>
    /// Unsafe because the event's Params is a fixed buffer. A key or button event carries its code
    /// in p0; a mouse position carries x in p0 and y in p1.
    /// </summary>
    static unsafe void Inject(uint type, int p0, int p1 = 0)
    {
        var ev = new AutomationEvent { Type = type };
        ev.Params[0] = p0;
        ev.Params[1] = p1;
        PlayAutomationEvent(ev);
    }

    [WindowFact]
    public void Mouse_and_keys_reach_the_engine_and_in_the_phone_scheme_the_mouse_is_one_finger()
    {
        Environment.SetEnvironmentVariable(SoundOut.DisableVariable, "1");
        var list = new SceneBuildList();
        Button button = null!;
        list.Add(0, "fixture", rt =>
        {
            var canvas = rt.Create("Canvas");
            canvas.Add<Canvas>();
            button = rt.Create("Button", canvas).Add<Button>();
            button.Size = new Vector2(300, 200);
        });
        using var runtime = new Runtime(new RuntimeOptions { BuildList = list });
        using var window = new GameWindow(runtime, new GameWindowServices(), 1340, 750, touchScheme: false);
        runtime.LoadNow(0);
        int clicks = 0;
        button.OnClick(() => clicks++);
        var input = runtime.Input;
        void Frame() { window.Step(1f / 60f); }

        Frame();
        Frame();
        Assert.True(IsWindowFocused(), "the window has no focus under this display; input cannot be checked");

        // Half of 1340 by 750, the middle of the window, where the button lies. The engine counts
        // y from the bottom, hence the height minus y below.
        Inject(MousePosition, 670, 375);
        Frame();
        Assert.Equal(new Vector2(670, 750 - 375), input.MousePosition);
        Assert.True(button.Hovered);
        Inject(MouseButtonDown, 0);
        Frame();
        // A press on a widget is the widget's: the rifle never sees it.
        Assert.False(input.GetButton("Fire1"));
        Assert.True(input.MouseButtonHeld(Ridgeshot.Engine.Input.MouseButton.Left));
        Assert.True(button.Pressed);
        // The pointer has not moved since the press, so the release over the same button completes
        // one click.
        Inject(MouseButtonUp, 0);
        Frame();
        Assert.Equal(1, clicks);

        Inject(KeyDown, (int)KeyboardKey.W);
        Inject(KeyDown, (int)KeyboardKey.Space);
        Frame();
        Assert.Equal(1f, input.GetAxis("Vertical"));
        Assert.True(input.GetButton("Jump"));
        Assert.True(input.GetKey(Key.W));
        Inject(KeyUp, (int)KeyboardKey.W);
        Inject(KeyUp, (int)KeyboardKey.Space);
        Frame();
        Assert.Equal(0f, input.GetAxis("Vertical"));

        // The phone scheme: the left button is a finger, the arrows tilt.
        runtime.Shared<GameOptions>().TouchScheme = true;
        // The pointer still rests at 670, 375, so the finger lands there and the move to 700 is a
        // real change of position.
        Inject(MouseButtonDown, 0);
        Frame();
        Assert.Equal(TouchPhase.Began, Assert.Single(input.Touches).Phase);
        Inject(MousePosition, 700, 375);
        Frame();
        var moved = Assert.Single(input.Touches);
        Assert.Equal((TouchPhase.Moved, new Vector2(700, 375)), (moved.Phase, moved.Position));
        // A lifted finger stays listed for one frame as Ended, and the frame after that removes
        // it.
        Inject(MouseButtonUp, 0);
        Frame();
        Assert.Equal(TouchPhase.Ended, Assert.Single(input.Touches).Phase);
        Frame();
        Assert.Equal(0, input.TouchCount);

        // One down event holds the key over all five frames. Only a lower bound is checked, so the
        // exact strength of the tilt is left open.
        Inject(KeyDown, (int)KeyboardKey.Right);
        for (int i = 0; i < 5; i++) Frame();
        Assert.True(input.Acceleration.X > 0.05f);
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        Inject(KeyUp, (int)KeyboardKey.Right);
        Frame();
    }
}
