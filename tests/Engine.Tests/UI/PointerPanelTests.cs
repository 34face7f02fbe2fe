/*
 * Checks how an open PointerPanel takes the cursor, the Escape key and mouse clicks away from the
 * game beneath it. Each test builds a Scene with a HUD button, two full-canvas panels and a Rifle,
 * which records button clicks and panel closes in Log and shots in Fires. Both panels start
 * inactive and the cursor starts locked, so a test activates a panel and steps a frame before it
 * looks at the effect. Rifle and KeyProbe read the same input as the panels, so a count that
 * stands still shows that the input was kept from them.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Input;
using Ridgeshot.Engine.UI;
using Ridgeshot.Tests.Support;

namespace Ridgeshot.Engine.Tests.UI;

/// <summary>Panels that take the pointer, played with key and mouse events at a window's timings.</summary>
public class PointerPanelTests
{
    sealed class Scene
    {
        public readonly UiFixture Ui = new();
        public readonly List<string> Log = new();
        public SceneObject Back = null!, Front = null!;
        public Button HudButton = null!, FrontButton = null!;
        public int Fires;

        public Scene()
        {
            var rt = Ui.Rt;
            HudButton = Ui.Add<Button>("HudButton", new Vector2(-500, -300), new Vector2(100, 60));
            HudButton.OnClick(() => Log.Add("hud"));
            Back = Panel("Back", () => Log.Add("back closed"));
            Front = Panel("Front", () => Log.Add("front closed"));
            // Parented to Front, so it can be clicked only while that panel is active.
            FrontButton = Ui.Add<Button>("FrontButton", new Vector2(0, 100), new Vector2(200, 60), Front);
            FrontButton.OnClick(() => Log.Add("front button"));
            Ui.Host.Build(r => r.Create("rifle").Add(new Rifle(this)));
            rt.Input.CursorLocked = true;
            rt.Input.CursorVisible = false;
        }

        /// <summary>
        /// Builds an inactive panel stretched over the canvas. Its Close logs first and then
        /// deactivates the object, so a closed panel no longer counts as open for the next Escape.
        /// The object is returned right after Build, which relies on Build running its callback
        /// before it returns.
        /// </summary>
        SceneObject Panel(string name, Action close)
        {
            SceneObject o = null!;
            Ui.Host.Build(rt =>
            {
                o = rt.Create(name, Ui.Canvas);
                o.Add(new Panel { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero });
                o.Add<PointerPanel>().Close = () => { close(); o.SetActive(false); };
                o.SetActive(false);
            });
            return o;
        }

        public InputState Input => Ui.Rt.Input;
    }

    // The play view: fires while the left button is held, as the first-person controls do.
    sealed class Rifle : Behaviour
    {
        readonly Scene scene;
        public Rifle(Scene s) { scene = s; }
        protected internal override void OnFrame()
        {
            var input = Runtime.Input;
            // The held state is fed in each frame and GetButtonDown picks out the change from up
            // to down, so one long press adds one to Fires.
            input.SetButton("Fire1", input.MouseButtonHeld(MouseButton.Left), MouseButton.Left);
            if (input.GetButtonDown("Fire1")) scene.Fires++;
        }
    }

    [Fact]
    public void An_open_panel_frees_and_shows_the_cursor_and_closing_it_gives_the_lock_back()
    {
        var s = new Scene();
        var h = s.Ui.Host;
        h.Step();
        // The "Now" properties give the state in force, while CursorLocked and CursorVisible hold
        // what the game asked for; a panel overrides the first and leaves the second alone.
        Assert.True(s.Input.CursorLockedNow);
        Assert.False(s.Input.CursorShownNow);

        s.Front.SetActive(true);
        h.Step();
        Assert.False(s.Input.CursorLockedNow);
        Assert.True(s.Input.CursorShownNow);
        // What the play view asked for is kept, for when the panel goes.
        Assert.True(s.Input.CursorLocked);

        h.ClickAt(s.FrontButton.ScreenRect.Center);
        Assert.Equal(new[] { "front button" }, s.Log);
        Assert.Equal(0, s.Fires);
        s.Front.SetActive(false);
        h.Step();
        Assert.True(s.Input.CursorLockedNow);
    }

    [Fact]
    public void Escape_closes_the_topmost_panel_only_and_reaches_the_game_only_with_none_open()
    {
        var s = new Scene();
        var h = s.Ui.Host;
        int escapesSeen = 0;
        h.Build(rt => rt.Create("pause key").Add(new KeyProbe(() => escapesSeen++)));
        s.Back.SetActive(true);
        s.Front.SetActive(true);
        h.Step();

        h.Tap(Key.Escape);
        Assert.Equal(new[] { "front closed" }, s.Log);
        Assert.True(s.Back.ActiveSelf);
        h.Tap(Key.Escape);
        Assert.Equal(new[] { "front closed", "back closed" }, s.Log);
        // Both presses so far closed a panel, so the probe must have seen neither; only the third,
        // with no panel left, gets through.
        Assert.Equal(0, escapesSeen);
        h.Tap(Key.Escape);
        Assert.Equal(1, escapesSeen);
    }

    [Fact]
    public void A_panel_without_a_close_swallows_escape()
    {
        var s = new Scene();
        var h = s.Ui.Host;
        int escapesSeen = 0;
        h.Build(rt => rt.Create("quit key").Add(new KeyProbe(() => escapesSeen++)));
        // Scene gives both panels a Close, so it is removed here to leave Front with nothing to
        // run on Escape.
        s.Front.Get<PointerPanel>()!.Close = null;
        s.Front.SetActive(true);
        h.Step();
        h.Tap(Key.Escape);
        Assert.True(s.Front.ActiveSelf);
        Assert.Equal(0, escapesSeen);
    }

    [Fact]
    public void A_click_on_a_widget_is_the_widgets_and_a_locked_cursor_clicks_no_widget()
    {
        var s = new Scene();
        var h = s.Ui.Host;
        h.Step();
        // Locked: the hidden pointer drifted onto the HUD button; the click is a shot, not a press of it.
        h.ClickAt(s.HudButton.ScreenRect.Center);
        Assert.Empty(s.Log);
        Assert.Equal(1, s.Fires);

        // Free (the window gave the lock up): the same click presses the button and fires nothing.
        s.Input.CursorLocked = false;
        // Both requests are changed because the Scene constructor set the cursor locked and
        // hidden.
        s.Input.CursorVisible = true;
        h.ClickAt(s.HudButton.ScreenRect.Center);
        Assert.Equal(new[] { "hud" }, s.Log);
        Assert.Equal(1, s.Fires);

        // Behind an open panel even a click on nothing is the panel's.
        s.Back.SetActive(true);
        h.Step();
        // The point is far to the right of the HUD button, so no widget but the panel lies there.
        // Fires stays at 1 although the button is held for 0.2 seconds, long enough for Rifle to
        // notice.
        h.ClickAt(new Vector2(900, 600), hold: 0.2);
        Assert.Equal(1, s.Fires);
    }

    sealed class KeyProbe : Behaviour
    {
        readonly Action seen;
        public KeyProbe(Action seen) { this.seen = seen; }
        protected internal override void OnFrame() { if (Runtime.Input.GetKeyDown(Key.Escape)) seen(); }
    }
}
