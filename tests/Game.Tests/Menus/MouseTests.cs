/*
 * Drives the main menu through raw mouse input on a headless host. MouseAt puts the pointer on a
 * widget's laid-out rectangle, and MouseClick adds a press and a release with frames stepped
 * between them. Both act on the host's one input state, so a button stays down until the code lets
 * it go. The tests then read the outcome from the preference store, the widgets, the audio and the
 * active scene.
 */
using System.Numerics;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Input;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Game.UI;

namespace Ridgeshot.Game.Tests.Menus;

/// <summary>The menus played as a player does: the mouse moved onto a button and clicked.</summary>
public class MouseTests
{
    /// <summary>
    /// Flips Y, because widget rectangles measure down from the top and the input measures up from
    /// the bottom: on a screen 720 high, 100 from the top becomes 620.
    /// </summary>
    static void MouseAt(HeadlessHost h, Vector2 topLeftPixels) =>
        h.Runtime.Input.MousePosition = new Vector2(topLeftPixels.X, h.Runtime.Input.ScreenHeight - topLeftPixels.Y);

    static void MouseClick(HeadlessHost h, string widget)
    {
        h.Step();
        var w = h.Find(widget).Get<Widget>()!;
        Assert.True(w.IsLive, widget + " is not on screen");
        MouseAt(h, w.ScreenRect.Center);
        // Hover, press and release each get a frame of their own, so the UI meets them as
        // successive states.
        h.Step();
        h.Runtime.Input.SetMouseButton(MouseButton.Left, true);
        h.Step();
        h.Runtime.Input.SetMouseButton(MouseButton.Left, false);
        h.Step();
    }

    [Fact]
    public void With_the_mouse_a_player_buys_rifle_two_selects_it_and_starts_the_hunt()
    {
        var prefs = MenuFixture.Prefs((PrefKeys.CoinsCurrency, 3000));
        using var h = MenuFixture.Host(prefs, stubGameplay: true);
        h.LoadScene(GameScenes.MainMenu);

        h.Step();
        var play = h.Find("PlayButton").Get<Button>()!;
        MouseAt(h, play.ScreenRect.Center);
        h.Step();
        Assert.True(play.Hovered);

        MouseClick(h, "ShopButton");
        Assert.True(h.Find("ShopMenuPanel").ActiveSelf);
        MouseClick(h, "NextGunButton");
        // Gives the move to the next gun 60 frames to finish. The index counts from 0, so 1 is the
        // second rifle.
        h.Run(60);
        Assert.Equal(1, h.Get<ButtonControll>().CurrentIndex);
        // This click buys with the 3000 stored coins and turns the label to SELECT; the selection
        // flag is checked after the hunt starts.
        MouseClick(h, "GunButton2");
        Assert.Equal("true", prefs.GetString("GunTwoBuyed"));
        Assert.Equal("SELECT", h.Find("GunButton2Label").Get<Text>()!.Value);
        MouseClick(h, "StartHuntButton");
        Assert.Equal("true", prefs.GetString("GunSelectTwo"));
        Assert.True(h.RunUntilScene(GameScenes.Gameplay));
    }

    [Fact]
    public void Dragging_the_volume_slider_stores_the_new_volume()
    {
        var prefs = new Engine.Storage.MemoryPreferences();
        using var h = MenuFixture.Host(prefs);
        h.LoadScene(GameScenes.MainMenu);
        MouseClick(h, "SettingsButton");
        h.RunSeconds(1); // the panel grows in, its slider with it
        var slider = h.Find("VolumeSlider").Get<Slider>()!;
        var r = slider.ScreenRect;
        MouseAt(h, new Vector2(r.X + r.Width * 0.25f, r.Center.Y));
        h.Runtime.Input.SetMouseButton(MouseButton.Left, true);
        h.Step();
        h.Runtime.Input.SetMouseButton(MouseButton.Left, false);
        h.Step();
        // A press a quarter of the way along should store about 25, and the audio volume is the
        // same figure over 100.
        Assert.InRange(prefs.GetInt(PrefKeys.MasterVolume), 20, 30);
        Assert.InRange(h.Runtime.Audio.MasterVolume, 0.2f, 0.3f);
    }
}
