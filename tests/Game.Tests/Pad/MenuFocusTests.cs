/*
 * Drives the main menu with simulated pad input and checks where the focus goes and what the A
 * button presses. Press and Flick install a BeforeFrame hook that writes the input, run frames and
 * remove the hook again, and Focused reads the outcome by object name. Both tests start from the
 * loaded main menu after a few frames, with no focus yet, so the first press has to find a button
 * by itself.
 */
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Input;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Game.Tests.Menus;

namespace Ridgeshot.Game.Tests.Pad;

public class MenuFocusTests
{
    /// <summary>
    /// One complete click takes a frame with the button down and a frame with it up. Without the
    /// release, two calls for the same button would look like one long hold and the focus would
    /// move once. The hook is removed at the end so that it does not overwrite later input.
    /// </summary>
    static void Press(HeadlessHost h, string button)
    {
        h.BeforeFrame = rt => rt.Input.SetButton(button, true);
        h.Step();
        h.BeforeFrame = rt => rt.Input.SetButton(button, false);
        h.Step();
        h.BeforeFrame = null;
    }

    /// <summary>
    /// Holds the stick for four frames and centres it for one, so that the next flick counts as a
    /// new one. A negative y points down.
    /// </summary>
    static void Flick(HeadlessHost h, float x, float y)
    {
        h.BeforeFrame = rt => { rt.Input.SetAxis(GamePad.LeftX, x); rt.Input.SetAxis(GamePad.LeftY, y); };
        h.Run(4);   // held: one move, not four
        h.BeforeFrame = rt => { rt.Input.SetAxis(GamePad.LeftX, 0f); rt.Input.SetAxis(GamePad.LeftY, 0f); };
        h.Step();
        h.BeforeFrame = null;
    }

    static string? Focused(HeadlessHost h) => h.Runtime.Ui.Focus.Focused?.Object.Name;

    [Fact]
    public void The_pad_moves_the_focus_through_the_main_menu_and_A_presses_the_focused_button()
    {
        using var h = MenuFixture.Host(stubGameplay: true);
        h.LoadScene(GameScenes.MainMenu);
        h.Run(3);
        Assert.Null(Focused(h));                          // no focus until the pad is used
        Press(h, GamePad.DPadDown);
        Assert.Equal("StatsButton", Focused(h));          // the first press finds the button nearest the centre
        Assert.True(h.Find("StatsButton").Get<Button>()!.Focused);
        Press(h, GamePad.DPadUp);
        Assert.Equal("ShopButton", Focused(h));
        Flick(h, 0f, -1f);                                // stick down once
        Assert.Equal("StatsButton", Focused(h));
        // Two steps down from StatsButton end on RateButton; one step back up must then land on
        // the button that opens the settings.
        Press(h, GamePad.DPadDown);
        Press(h, GamePad.DPadDown);
        Assert.Equal("RateButton", Focused(h));
        Press(h, GamePad.DPadUp);
        Press(h, GamePad.A);
        Assert.True(h.Find("SettingsPanel").ActiveInHierarchy);

        // The main panel went away with its focus; the next press finds a button of the settings.
        Press(h, GamePad.DPadDown);
        var focused = h.Runtime.Ui.Focus.Focused!;
        Assert.True(focused.Object.Transform.IsChildOf(h.Find("SettingsPanel").Transform), focused.Object.Path);
        Assert.False(h.Find("MainMenuPanel").ActiveInHierarchy);
        // Eight presses run the focus to the bottom of the panel, whichever button the first press
        // found. It must rest on SettingsBack and not wrap round.
        for (int i = 0; i < 8; i++) Press(h, GamePad.DPadDown);
        Assert.Equal("SettingsBack", Focused(h));
        Press(h, GamePad.A);
        Assert.True(h.Find("MainMenuPanel").ActiveInHierarchy);
    }

    [Fact]
    public void A_shade_keeps_the_focus_off_the_buttons_under_a_popup_and_a_locked_cursor_keeps_it_still()
    {
        using var h = MenuFixture.Host(stubGameplay: true);
        h.LoadScene(GameScenes.MainMenu);
        h.Run(3);
        h.Find("LevelCompletePanel").SetActive(true);
        h.Run(2);
        Press(h, GamePad.DPadDown);
        var inPopup = Focused(h);
        Assert.StartsWith("LevelComplete", inPopup);
        var under = h.Find("MainMenuPanel").Transform;
        // Each direction is pressed twice, so a focus that reaches the popup's edge with the first
        // press gets a chance to leave it with the second.
        foreach (var direction in new[] { GamePad.DPadLeft, GamePad.DPadUp, GamePad.DPadRight, GamePad.DPadDown, GamePad.DPadLeft, GamePad.DPadDown })
        {
            Press(h, direction);
            Press(h, direction);
            // Buttons on a canvas above the shade (the social row) are fair; the menu under it is not.
            Assert.False(h.Runtime.Ui.Focus.Focused!.Object.Transform.IsChildOf(under), Focused(h));
        }

        h.Runtime.Input.CursorLocked = true;
        // Read after the lock is set, so the comparison covers just the one press made while the
        // cursor is locked.
        string? before = Focused(h);
        Press(h, GamePad.DPadRight);
        Assert.Equal(before, Focused(h));
    }
}
