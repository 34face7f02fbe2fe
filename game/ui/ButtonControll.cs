/*
 * Answers the menu's button presses by switching panels on and off and by storing the player's
 * choices as text flags in the preferences. OnCreated checks the scene's lists first, because
 * later code indexes them by fixed rifle and music positions; OnStarted then sets the music
 * indicators from the stored flag. Rifles are zero-based: GunSelect holds a selection flag per
 * index, while Owned maps an index to its purchase flag. OnPlay and NextButton start gameplay
 * through LoadGameplay, which uses the loading bar when there is one; the level-complete handlers
 * load their scenes directly.
 */
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Input;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Promo;

namespace Ridgeshot.Game.UI;

/// <summary>
/// The main menu's controller: switches the main panel, the gun shop and the loading panel, buys and
/// selects rifles, switches the music, opens the store and policy pages, and quits on Escape. It also
/// serves the level-complete panel's play-again and main-menu buttons.
/// </summary>
public sealed class ButtonControll : Behaviour
{
    /// <summary>
    /// A balance of exactly 2500 is enough, since GunTwo compares with &gt;=; 2499 only logs.
    /// </summary>
    public const int GunTwoPrice = 2500;

    [Required] public SceneObject Next = null!;
    [Required] public SceneObject ShopMenu = null!;
    [Required] public SceneObject MainMenu = null!;
    public SceneObject? InGameMenu;
    [Required] public SceneObject LevelCompleteMenu = null!;
    [Required] public SceneObject LoadingScene = null!;
    [Required] public List<SceneObject> Select = new();
    public List<SceneObject> Buy = new();
    [Required] public List<SceneObject> Selected = new();
    /// <summary>
    /// Index 0 is shown while the music is on, index 1 while it is off; OnStarted leaves exactly
    /// one of the two active.
    /// </summary>
    [Required] public List<SceneObject> Music = new();
    public List<SceneObject> GunLocked = new();
    public List<SceneObject> DoSelect = new();
    public List<SceneObject> DoSelected = new();
    public SceneObject? Guns;
    [Required] public Slider healthBarSlider = null!;
    public SceneLoadOperation? Level;
    public Text? Loading;
    public SceneObject? levelSelectImage;
    public List<Button> levels = new();
    [Required] public List<SceneObject> Guns_Details = new();
    public bool isSelect;
    /// <summary>
    /// Has the opposite sense of the MusicOff preference: a stored true there means false here.
    /// </summary>
    public bool isMusic = true;
    public bool isLevelload;
    /// <summary>
    /// Zero-based position of the rifle on show, 0 to 5. This class only reads it: NextButton
    /// commits the rifle it names, and OnNextGun and OnBackGun choose their flag from it.
    /// </summary>
    public int CurrentIndex;
    public float animTime;
    [Required] public SceneObject moreAppsButton = null!;
    /// <summary>
    /// Numbered by the step between two neighbours, not by the rifle on show: number N belongs to
    /// the step between index N-1 and index N. Leaving index 0 forwards raises gun_1_move, and
    /// leaving index 1 backwards raises gun_1_back.
    /// </summary>
    public bool gun_1_move, gun_2_move, gun_3_move, gun_4_move, gun_5_move;
    public bool gun_1_back, gun_2_back, gun_3_back, gun_4_back, gun_5_back;
    public float Slider_pos_x, Slider_pos_Y, Slider_pos_z;
    public float Shop_in_speed;

    /// <summary>Optional: when set, the mission loads in the background behind its progress bar.</summary>
    public LoadingBar? loadingBar;

    /// <summary>
    /// Throws on bad lists here rather than later at a button press. Guns_Details must hold exactly
    /// six because Active_Gun_Details walks indices 0 to 5, and Music exactly two because only 0
    /// and 1 are switched; Select and Selected may be longer, as they are only reached by rifle
    /// index.
    /// </summary>
    protected override void OnCreated()
    {
        CheckCount(nameof(Guns_Details), Guns_Details, 6, exact: true);
        CheckCount(nameof(Select), Select, 6, exact: false);
        CheckCount(nameof(Selected), Selected, 6, exact: false);
        CheckCount(nameof(Music), Music, 2, exact: true);
        Log.Info(Prefs.GetInt(PrefKeys.NextMissionNum).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    protected override void OnStarted()
    {
        // Only the exact text YES keeps the button; a different stored value, lower case included,
        // hides it.
        if (Prefs.GetString(PrefKeys.CanShowFreeGame) != "YES") moreAppsButton.SetActive(false);
        Next.SetActive(true);
        healthBarSlider.Value = 0f;
        // The delegate is kept in signInAnswer, so it is created once and reused. Nothing in the
        // menu waits for the answer: OnSignInAnswer only logs a failure.
        Runtime.Platform.Social.SignIn(signInAnswer ??= OnSignInAnswer);
        if (PrefFlags.IsSet(Prefs.GetString(PrefKeys.MusicOff)))
        {
            Music[0].SetActive(false);
            Music[1].SetActive(true);
            isMusic = false;
        }
        else
        {
            Music[0].SetActive(true);
            Music[1].SetActive(false);
            isMusic = true;
        }
    }

    protected override void OnFrame()
    {
        // Quits only from the bare main menu: an open panel takes Escape first, and a screen that
        // hides the main panel (a new one a builder forgot to mark) must not quit under the player.
        if (Runtime.Input.GetKeyDown(Key.Escape) && MainMenu.ActiveInHierarchy) Runtime.RequestQuit();
    }

    // ---- main panel ----------------------------------------------------------------------

    public void OnPlay()
    {
        Log.Info("OnPlay");
        LoadGameplay(SceneIndex.Gameplay);
        LoadingScene.SetActive(true);
        // Hiding the main panel also disarms Escape, since OnFrame quits only while MainMenu is
        // active in the hierarchy. OpenShop has the same effect, and BackButton arms it again.
        MainMenu.SetActive(false);
        AddsManager.Instance?.ShowAdds();
    }

    public void OpenShop()
    {
        ShopMenu.SetActive(true);
        MainMenu.SetActive(false);
    }

    public void BackButton()
    {
        ShopMenu.SetActive(false);
        MainMenu.SetActive(true);
    }

    /// <summary>
    /// Switches the music setting off, despite the name: it swaps the on indicator for Music[1].
    /// The preference is written outside the test, so a press while the setting is already off
    /// still stores the off state.
    /// </summary>
    public void OnMusic()
    {
        Log.Info("OnMusic");
        if (isMusic)
        {
            Music[1].SetActive(true);
            Music[0].SetActive(false);
            isMusic = false;
        }
        Prefs.SetString(PrefKeys.MusicOff, PrefFlags.True);
    }

    /// <summary>
    /// The mirror of OnMusic: brings back Music[0] and stores MusicOff as false, which OnStarted
    /// reads the next time the menu starts.
    /// </summary>
    public void OFFMusic()
    {
        Log.Info("OFFMusic");
        if (!isMusic)
        {
            Music[1].SetActive(false);
            Music[0].SetActive(true);
            isMusic = true;
        }
        Prefs.SetString(PrefKeys.MusicOff, PrefFlags.False);
    }

    // ---- gun shop ------------------------------------------------------------------------

    public void Gunone()
    {
        // No ownership test is needed, as Owned(0) is true for any player.
        Prefs.SetString(PrefKeys.GunSelect[0], PrefFlags.True);
        DeselectAllBut(0);
    }

    public void GunTwo()
    {
        DeselectAllBut(1);
        // A press has one of three results. An owned rifle is selected and its indicators flip;
        // one not owned but covered by the balance is only marked as owned, so selecting it takes
        // a further press; otherwise the press just logs.
        if (Owned(1))
        {
            Prefs.SetString(PrefKeys.GunSelect[1], PrefFlags.True);
            TogleState(1);
        }
        else if (Prefs.GetInt(PrefKeys.CoinsCurrency) >= GunTwoPrice)
        {
            // Owning rifle two needs the balance, not a payment: the coins stay.
            Prefs.SetString(PrefKeys.GunBuyed[0], PrefFlags.True);
        }
        else Log.Info("Not Enough Coins");
    }

    /// <summary>
    /// Arguments are zero-based, so rifle three is index 2 and its purchase flag is GunBuyed[1].
    /// </summary>
    public void GunThree() => SelectIfOwned(2);
    public void GunFour() => SelectIfOwned(3);

    public void GunFive()
    {
        Log.Info("GunFive");
        SelectIfOwned(4);
    }

    public void GunSix()
    {
        Log.Info("GunSix");
        SelectIfOwned(5);
    }

    /// <summary>One flag for all rifles, so presses on different rifles alternate the two indicator states.</summary>
    public void TogleState(int i)
    {
        // CheckCount lets Select and Selected differ in length, so the index is tested against
        // both.
        if (i < 0 || i >= Select.Count || i >= Selected.Count) return;
        if (isSelect)
        {
            isSelect = false;
            Select[i].SetActive(false);
            Selected[i].SetActive(true);
        }
        else
        {
            isSelect = true;
            Select[i].SetActive(true);
            Selected[i].SetActive(false);
        }
    }

    /// <summary>The shop's start button: commits the rifle on show and starts the first mission scene.</summary>
    public void NextButton()
    {
        isLevelload = true;
        Log.Info("Callllllll");
        switch (CurrentIndex)
        {
            case 0:
                Prefs.SetString(PrefKeys.GunSelect[0], PrefFlags.True);
                SetFalse(1, 2, 3);
                break;
            case 1:
                SetFalse(0, 2, 3);
                if (Owned(1)) Prefs.SetString(PrefKeys.GunSelect[1], PrefFlags.True);
                break;
            case 2:
                SetFalse(0, 1, 3);
                if (Owned(2)) Prefs.SetString(PrefKeys.GunSelect[2], PrefFlags.True);
                break;
            case 3:
                SetFalse(0, 1, 2);
                if (Owned(3)) Prefs.SetString(PrefKeys.GunSelect[3], PrefFlags.True);
                break;
            case 4:
                SetFalse(0, 1, 2);
                // Five keys have to be cleared and SetFalse takes three, so a second call handles
                // 3 and 5; the -1 fills the slot that is left over.
                SetFalse(3, 5, -1);
                if (Owned(4)) Prefs.SetString(PrefKeys.GunSelect[4], PrefFlags.True);
                break;
        }
        // Stored before the load is requested, so code in the next scene finds the new value.
        Prefs.SetString(PrefKeys.Shop, PrefFlags.False);
        ShopMenu.SetActive(false);
        LoadingScene.SetActive(true);
        LoadGameplay(SceneIndex.Mission1);
    }

    /// <summary>
    /// Raises the flag for the step forwards and leaves CurrentIndex alone. Index 5 is the last
    /// rifle, so the method returns there before it logs.
    /// </summary>
    public void OnNextGun()
    {
        if (CurrentIndex > 4) return;
        Log.Info("OnNextGun : CurrentIndex : " + CurrentIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        switch (CurrentIndex)
        {
            case 0: gun_1_move = true; break;
            case 1: gun_2_move = true; break;
            case 2: gun_3_move = true; break;
            case 3: gun_4_move = true; break;
            case 4: gun_5_move = true; break;
        }
    }

    /// <summary>
    /// Raises the flag for the step backwards. Index 0 has nothing before it, so the default case
    /// returns without a log line.
    /// </summary>
    public void OnBackGun()
    {
        switch (CurrentIndex)
        {
            case 1: gun_1_back = true; break;
            case 2: gun_2_back = true; break;
            case 3: gun_3_back = true; break;
            case 4: gun_4_back = true; break;
            case 5: gun_5_back = true; break;
            default: return;
        }
        Log.Info("OnBackGun : CurrentIndex : " + CurrentIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// An index outside 0 to 5 leaves the panels as they are. Otherwise all six are set, so one
    /// ends up active whatever was showing before: index 2 turns on Guns_Details[2] and turns off
    /// the other five.
    /// </summary>
    public void Active_Gun_Details(int index)
    {
        if (index < 0 || index > 5) return;
        for (int i = 0; i < 6; i++) Guns_Details[i].SetActive(i == index);
    }

    // ---- level-complete panel ------------------------------------------------------------

    public void StartGame()
    {
        Log.Info("Start Game Again");
        LevelCompleteMenu.SetActive(false);
        Prefs.SetString(PrefKeys.Shop, PrefFlags.False);
        Runtime.LoadScene(SceneIndex.Ridgeshot);
    }

    public void BackToMainMenu()
    {
        Log.Info("Go To Main Menu");
        LevelCompleteMenu.SetActive(false);
        Runtime.LoadScene(SceneIndex.GuiScene);
    }

    // ---- links ---------------------------------------------------------------------------

    public void rateUs() => MenuLinks.Open(Runtime, "rateUs", MenuLinks.StorePage(Runtime));
    public void privacyPolicy() => MenuLinks.Open(Runtime, "privacyPolicy", MenuLinks.PrivacyPolicy(Runtime));
    public void moreGames() => MenuLinks.Open(Runtime, "moreGames", MenuLinks.DeveloperPage(Runtime));

    public void OnMoreGames() => Log.Info("OnMoreGames");
    public void OnLeaderBoard() => Log.Info("OnLeaderBoard");
    public void OnLeaderBoardFun() => Log.Info("OnLeaderBoard");
    public void OnInfo() => Log.Info("OnInfo");
    public void OnSword() => Log.Info("OnSword");
    public void OnStar() => Log.Info("OnStar");
    public void OnJalebi() => Log.Info("OnJalebi");
    public void OnSkull() => Log.Info("OnSkull");
    public void OnSettings() => Log.Info("OnSettings");
    public void OnPause() => Log.Info("OnPause");
    public void ReportAchievement() { }

    // ---- helpers -------------------------------------------------------------------------

    Action<bool>? signInAnswer;

    void OnSignInAnswer(bool success)
    {
        if (!success) Log.Info("Failed to authenticate");
    }

    Engine.Storage.IPreferences Prefs => Runtime.Preferences;

    /// <summary>
    /// The first rifle has no purchase key, so the keys sit one place lower than the rifles: index
    /// 1 reads GunBuyed[0], the key GunTwo writes, and index 5 reads GunBuyed[4]. The test for 0
    /// must come first, or the lookup would use -1.
    /// </summary>
    bool Owned(int index) => index == 0 || PrefFlags.IsSet(Prefs.GetString(PrefKeys.GunBuyed[index - 1]));

    /// <summary>Writes "false" into the selection keys of the five other rifles, in rifle order.</summary>
    void DeselectAllBut(int keep)
    {
        for (int i = 0; i < 6; i++)
            if (i != keep) Prefs.SetString(PrefKeys.GunSelect[i], PrefFlags.False);
    }

    /// <summary>Rifles three to six: selected only when owned, but their indicators flip either way.</summary>
    void SelectIfOwned(int index)
    {
        DeselectAllBut(index);
        if (Owned(index)) Prefs.SetString(PrefKeys.GunSelect[index], PrefFlags.True);
        TogleState(index);
    }

    /// <summary>
    /// Only c may be negative, which skips it; a and b index GunSelect unchecked and must be valid.
    /// </summary>
    void SetFalse(int a, int b, int c)
    {
        Prefs.SetString(PrefKeys.GunSelect[a], PrefFlags.False);
        Prefs.SetString(PrefKeys.GunSelect[b], PrefFlags.False);
        if (c >= 0) Prefs.SetString(PrefKeys.GunSelect[c], PrefFlags.False);
    }

    /// <summary>
    /// The int and string overloads differ only in how the scene is named; the type of the argument
    /// picks one. Without a live loading bar the scene is loaded directly, so the bar can be left
    /// out of a scene.
    /// </summary>
    void LoadGameplay(int index)
    {
        if (loadingBar.Alive()) loadingBar!.BeginLoad(index);
        else Runtime.LoadScene(index);
    }

    void LoadGameplay(string name)
    {
        if (loadingBar.Alive()) loadingBar!.BeginLoad(name);
        else Runtime.LoadScene(name);
    }

    void CheckCount(string field, List<SceneObject> list, int count, bool exact)
    {
        bool bad = exact ? list.Count != count : list.Count < count;
        if (!bad)
        {
            // A list of the right length still fails if one entry is not alive. The message then
            // reports a matching count, such as needs 6 and has 6, which points to a dead entry
            // rather than a short list.
            foreach (var o in list) if (!o.Alive()) { bad = true; break; }
        }
        if (bad)
            throw new SceneDataException($"bad scene data: object '{Object.Path}', {nameof(ButtonControll)}.{field} needs {(exact ? "" : "at least ")}{count} objects, has {list.Count}");
    }
}
