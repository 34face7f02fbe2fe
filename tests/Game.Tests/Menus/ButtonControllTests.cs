/*
 * Drives the main menu both by calling its controller and by clicking on screen, then checks the
 * stored preferences, the log and which objects are visible. MainMenu builds the host, loads the
 * menu and steps once before handing over the controller. State that the menu should find on
 * opening is therefore seeded in the preferences passed in, and the same store object is read
 * afterwards to see what was written. The rifle tests compare all six selection keys at once
 * through Selection.
 */
using Ridgeshot.Engine.Input;
using Ridgeshot.Engine.Platform;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Game.UI;
using Ridgeshot.Tests.Support;

namespace Ridgeshot.Game.Tests.Menus;

public class ButtonControllTests
{
    /// <summary>
    /// Returns a running host that the caller must dispose of. The gameplay scene is stubbed, so
    /// tests that press Play or start a hunt check the hand-over and not a mission. The single step
    /// lets the menu's components start before the controller is used.
    /// </summary>
    static (Engine.Hosting.HeadlessHost Host, ButtonControll Menu) MainMenu(MemoryPreferences? prefs = null, PlatformServices? platform = null)
    {
        var h = MenuFixture.Host(prefs, platform, stubGameplay: true);
        h.LoadScene(GameScenes.MainMenu);
        h.Step();
        return (h, h.Get<ButtonControll>());
    }

    /// <summary>
    /// Reads the keys in rifle order. A key that was never written comes back as "", which lets the
    /// expected arrays tell a rifle that was left alone from one that was set to "false".
    /// </summary>
    static string[] Selection(IPreferences p)
    {
        var s = new string[6];
        for (int i = 0; i < 6; i++) s[i] = p.GetString(PrefKeys.GunSelect[i]);
        return s;
    }

    [Fact]
    public void Rifle_two_needs_2500_coins_to_be_owned_and_a_second_press_to_be_selected()
    {
        // One coin short of the price, to pin the boundary; the later 2500 is exactly enough.
        var prefs = MenuFixture.Prefs((PrefKeys.CoinsCurrency, 2499));
        var (h, menu) = MainMenu(prefs);
        using var _ = h;

        menu.GunTwo();
        Assert.True(h.Log.Contains("Not Enough Coins"));
        // Even the refused press clears the other five rifles. Only the pressed rifle's own key
        // stays unwritten.
        Assert.Equal(new[] { "false", "", "false", "false", "false", "false" }, Selection(prefs));
        Assert.False(prefs.HasKey("GunTwoBuyed"));

        prefs.SetInt(PrefKeys.CoinsCurrency, 2500);
        // With enough coins the first press only records ownership: the selection key stays empty
        // and no indicator appears. The next press finds the rifle owned and selects it.
        menu.GunTwo();
        Assert.Equal("true", prefs.GetString("GunTwoBuyed"));
        Assert.Equal(2500, prefs.GetInt(PrefKeys.CoinsCurrency));
        Assert.Equal("", prefs.GetString("GunSelectTwo"));
        Assert.False(menu.Select[1].ActiveSelf);

        menu.GunTwo();
        Assert.Equal("true", prefs.GetString("GunSelectTwo"));
        Assert.True(menu.Select[1].ActiveSelf);
        Assert.False(menu.Selected[1].ActiveSelf);
    }

    [Fact]
    public void One_shared_flag_alternates_the_indicators_across_rifles_and_an_unowned_rifle_selects_nothing()
    {
        var prefs = new MemoryPreferences();
        var (h, menu) = MainMenu(prefs);
        using var _ = h;

        menu.GunThree();
        // Some keys now hold "false" and rifle three's is still "", so the check goes through
        // PrefFlags, which counts both as not set.
        Assert.All(Selection(prefs), v => Assert.False(PrefFlags.IsSet(v)));
        Assert.Equal("", prefs.GetString("GunSelectThree"));
        Assert.True(menu.Select[2].ActiveSelf);   // isSelect false -> true: Select shown
        Assert.False(menu.Selected[2].ActiveSelf);

        menu.GunFour();                          // the same flag, now true -> false
        Assert.False(menu.Select[3].ActiveSelf);
        Assert.True(menu.Selected[3].ActiveSelf);
        Assert.False(menu.isSelect);
    }

    /// <summary>
    /// Only rifle five starts owned and selected. Index 0 sets key one to "true" and keys two to
    /// four to "false", while five keeps its old "true" and six stays unwritten. An unowned rifle,
    /// as at index 1 or 2, leaves its own key empty but still clears some others. Index 5 writes no
    /// selection key.
    /// </summary>
    [Theory]
    // index, rifle five owned before, expected selection keys after
    [InlineData(0, new[] { "true", "false", "false", "false", "true", "" })]
    [InlineData(1, new[] { "false", "", "false", "false", "true", "" })]
    [InlineData(2, new[] { "false", "false", "", "false", "true", "" })]
    [InlineData(4, new[] { "false", "false", "false", "false", "true", "false" })]
    [InlineData(5, new[] { "", "", "", "", "true", "" })]
    public void NextButton_commits_the_rifle_on_show_and_leaves_the_keys_its_row_does_not_name(int index, string[] expected)
    {
        var prefs = MenuFixture.Prefs(("GunFiveBuyed", "true"), ("GunSelectFive", "true"));
        var (h, menu) = MainMenu(prefs);
        using var _ = h;

        // Set directly, so the commit is tested without the carousel's movement.
        menu.CurrentIndex = index;
        menu.NextButton();
        Assert.Equal(expected, Selection(prefs));
        Assert.Equal("false", prefs.GetString(PrefKeys.Shop));
        Assert.True(h.Log.Contains("Callllllll"));
        Assert.True(menu.LoadingScene.ActiveSelf);
        Assert.True(h.Get<LoadingBar>().IsLoading, "the mission scene is loading");
    }

    [Fact]
    public void The_music_switch_changes_the_indicator_once_for_two_presses()
    {
        var prefs = new MemoryPreferences();
        var (h, menu) = MainMenu(prefs);
        using var _ = h;
        Assert.True(menu.isMusic);
        Assert.True(menu.Music[0].ActiveSelf);
        Assert.False(menu.Music[1].ActiveSelf);

        menu.OnMusic();
        // The second press is logged but does not toggle the music back on: OnMusic sets the state
        // to off however often it is called.
        menu.OnMusic();
        Assert.False(menu.isMusic);
        Assert.False(menu.Music[0].ActiveSelf);
        Assert.True(menu.Music[1].ActiveSelf);
        Assert.Equal("true", prefs.GetString(PrefKeys.MusicOff));
        Assert.Equal(2, h.Log.Count("OnMusic"));

        // Despite its name this turns the music on again: isMusic becomes true and the stored
        // MusicOff flag becomes "false".
        menu.OFFMusic();
        Assert.True(menu.isMusic);
        Assert.Equal("false", prefs.GetString(PrefKeys.MusicOff));
    }

    [Fact]
    public void Music_off_is_restored_from_the_store_when_the_menu_opens()
    {
        // The flag is seeded before the scene loads, because the menu reads it while opening.
        var (h, menu) = MainMenu(MenuFixture.Prefs((PrefKeys.MusicOff, "true")));
        using var _ = h;
        Assert.False(menu.isMusic);
        Assert.True(menu.Music[1].ActiveSelf);
        Assert.False(menu.Music[0].ActiveSelf);
        // Gives the music's audio source two frames before its mute state is read.
        h.Run(2);
        Assert.True(h.Find("MenuMusic").Get<Engine.Audio.AudioSource>()!.Mute);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(-1)]
    public void Details_for_an_index_outside_the_six_change_no_panel(int index)
    {
        var (h, menu) = MainMenu();
        using var _ = h;
        // Opens a valid panel first, so a bad index that closed every panel would be noticed as
        // well as one that opened another. The two bad values lie just past each end of 0 to 5.
        menu.Active_Gun_Details(2);
        menu.Active_Gun_Details(index);
        for (int i = 0; i < 6; i++) Assert.Equal(i == 2, menu.Guns_Details[i].ActiveSelf);
    }

    [Theory]
    [InlineData("YES", true)]
    [InlineData("yes", false)]
    [InlineData(null, false)]
    public void The_more_games_button_shows_only_for_exactly_YES(string? value, bool shown)
    {
        // The null row leaves the key out of the store altogether, instead of storing an empty
        // value.
        var prefs = value == null ? new MemoryPreferences() : MenuFixture.Prefs((PrefKeys.CanShowFreeGame, value));
        var (h, menu) = MainMenu(prefs);
        using var _ = h;
        Assert.Equal(shown, menu.moreAppsButton.ActiveSelf);
    }

    [Theory]
    [InlineData("SettingsButton", "SettingsPanel")]
    [InlineData("ShopButton", "ShopMenuPanel")]
    [InlineData("StatsButton", "StatsPanel")]
    public void Escape_closes_the_open_panel_and_quits_only_from_the_bare_main_menu(string opener, string panel)
    {
        var (h, _) = MainMenu();
        using var _h = h;
        h.ClickAt(h.Find(opener).Get<Engine.UI.Widget>()!.ScreenRect.Center);
        Assert.True(h.Find(panel).ActiveInHierarchy, panel + " did not open");

        // The first press is used up by the open panel and must not also quit; the second finds
        // only the main menu and does.
        h.Tap(Key.Escape);
        Assert.False(h.Runtime.QuitRequested);
        Assert.False(h.Find(panel).ActiveInHierarchy);
        Assert.True(h.Find("MainMenuPanel").ActiveInHierarchy);

        h.Tap(Key.Escape);
        Assert.True(h.Runtime.QuitRequested);
    }

    [Fact]
    public void Play_shows_the_loading_bar_and_loads_the_gameplay_scene_in_the_background()
    {
        var (h, menu) = MainMenu();
        using var _ = h;
        h.Click("PlayButton");
        Assert.True(menu.LoadingScene.ActiveSelf);
        Assert.False(menu.MainMenu.ActiveSelf);
        Assert.True(h.Log.Contains("OnPlay"));
        // The scene loads over several frames, so the host is run until the switch happens instead
        // of being stepped once.
        Assert.True(h.RunUntilScene(GameScenes.Gameplay));
    }

    [Fact]
    public void The_carousel_buttons_move_the_rifle_on_show_and_start_hunt_commits_it()
    {
        // Rifle two must be owned beforehand, or starting the hunt at the end could not select it.
        var prefs = MenuFixture.Prefs(("GunTwoBuyed", "true"));
        var (h, menu) = MainMenu(prefs);
        using var _ = h;
        h.Click("ShopButton");
        h.Step();
        // The first rifle is on show, so there is nothing to go back to; the Next button gets the
        // same check at index 5.
        Assert.False(h.Find("PrevGunButton").Get<Engine.UI.Button>()!.Interactable);

        h.Click("NextGunButton");
        h.Run(2);
        Assert.Equal(1, menu.CurrentIndex);
        // The logged index is the one before the move, so it reads 0 although CurrentIndex is
        // already 1.
        Assert.Contains(h.Log.Lines, l => l.Text == "OnNextGun : CurrentIndex : 0");
        // Long enough for the slide to finish: Shown has to be exactly 1, with the first card and
        // rifle switched off.
        h.Run(60);
        Assert.Equal(1f, h.Get<ShopCarousel>().Shown);
        Assert.True(h.Find("GunCard2").ActiveSelf);
        Assert.False(h.Find("GunCard1").ActiveSelf);
        Assert.True(h.Find("ShopRifle2").ActiveInHierarchy);
        Assert.False(h.Find("ShopRifle1").ActiveSelf);
        Assert.Equal("2 / 6", h.Find("GunPage").Get<Engine.UI.Text>()!.Value);

        // Starting from index 1, four clicks reach index 5 and end the loop; six is only an upper
        // limit. Two frames pass after each click because the carousel takes one request at a
        // time.
        for (int i = 0; i < 6; i++) { h.Click("NextGunButton"); h.Run(2); if (menu.CurrentIndex == 5) break; }
        Assert.Equal(5, menu.CurrentIndex);
        Assert.False(h.Find("NextGunButton").Get<Engine.UI.Button>()!.Interactable);
        h.Click("PrevGunButton");
        h.Click("PrevGunButton");   // one request until the carousel answers
        h.Run(2);
        Assert.Equal(4, menu.CurrentIndex);
        // Goes straight back to the owned rifle, so the commit below has one it can select.
        menu.CurrentIndex = 1;

        h.Click("StartHuntButton");
        Assert.Equal("true", prefs.GetString("GunSelectTwo"));
        Assert.Equal("false", prefs.GetString("GunSelectOne"));
    }

    [Fact]
    public void Buying_without_the_coins_tells_the_player_on_screen()
    {
        var (h, _) = MainMenu(MenuFixture.Prefs((PrefKeys.CoinsCurrency, 100)));
        using var __ = h;
        h.Click("ShopButton");
        h.Step();
        // Puts rifle two on show without clicking; the 40 frames that follow let its card arrive
        // before its button is read and pressed.
        h.Get<ButtonControll>().CurrentIndex = 1;
        h.Run(40);
        Assert.Equal("BUY  2500", h.Find("GunButton2Label").Get<Engine.UI.Text>()!.Value);
        h.Click("GunButton2");
        var notice = h.Find("NotEnoughCoins");
        Assert.True(notice.ActiveSelf);
        Assert.Contains("2500", notice.Get<Engine.UI.Text>()!.Value);
        // The notice hides itself: it is visible right after the press and must be gone within
        // three seconds.
        h.RunSeconds(3);
        Assert.False(notice.ActiveSelf);
    }

    [Fact]
    public void The_store_and_page_links_open_web_addresses_from_the_settings_only()
    {
        var urls = new RecordingUrlOpener();
        // Covers two cases at once: the developer page has an address that is not a web address,
        // and the privacy page has no entry at all.
        var settings = new DictionarySettings(new() { [MenuLinks.DeveloperPageSetting] = "javascript:alert(1)" });
        var platform = new PlatformServices { Urls = urls, Settings = settings, App = new FixedAppInfo("com.test.ridge", "1.0") };
        var (h, menu) = MainMenu(platform: platform);
        using var _ = h;

        menu.rateUs();
        // Assert.Single also returns the one element, so this checks both that one page was opened
        // and that its address carries the app's id.
        Assert.Equal("https://play.google.com/store/apps/details?id=com.test.ridge", Assert.Single(urls.Opened));
        menu.moreGames();
        menu.privacyPolicy();
        // Still only the store page: neither of the two later calls reached the opener.
        Assert.Single(urls.Opened);
        Assert.True(h.Log.Contains("moreGames: refused"));
        Assert.True(h.Log.Contains("privacyPolicy: no address configured"));
        Assert.False(h.Find("PrivacyButton").Get<Engine.UI.Button>()!.Interactable);
    }

    [Theory]
    [InlineData(GameScenes.MainMenu)]
    [InlineData(GameScenes.ResultScreen)]
    public void A_menu_reached_from_a_frozen_mission_runs_in_normal_time_with_a_free_cursor(int scene)
    {
        using var h = MenuFixture.Host();
        // Reproduces what a paused or ended mission leaves behind. The three values belong to the
        // runtime, not to a scene, so they would carry over if loading the menu did not reset
        // them.
        h.Runtime.Clock.TimeScale = 0f;
        h.Runtime.Input.CursorLocked = true;
        h.Runtime.Input.CursorVisible = false;
        h.LoadScene(scene);
        // Checked with no step in between, so the reset has to be done by the time LoadScene
        // returns.
        Assert.Equal(1f, h.Runtime.Clock.TimeScale);
        Assert.False(h.Runtime.Input.CursorLocked);
        Assert.True(h.Runtime.Input.CursorVisible);
    }
}
