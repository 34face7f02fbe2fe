/*
 * Builds the main menu scene in a single pass from Build, which makes one canvas, lays out each
 * panel on it and leaves the main panel showing. One ButtonControll on the canvas ties the parts
 * together: its methods are the press handlers, and its fields and lists receive the panels,
 * labels and badges as they are made. Rifles go by an index from zero that must mean the same
 * rifle in the catalogue, the stories, the cards and the controller's lists, while object names
 * count from one. Settings and stats are opened by object name, so renaming a panel also means
 * changing the button that opens it.
 */
using System.Globalization;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Content;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes.Wiring;
using Ridgeshot.Game.UI;
using static Ridgeshot.Game.Scenes.Menus.MenuKit;

namespace Ridgeshot.Game.Scenes.Menus;

/// <summary>
/// The main menu: the title and the buttons over the valley, the gun shop with its six rifles, the
/// settings, the loading panel, the level-complete panel and the update prompt.
/// </summary>
public static class MainMenuBuilder
{
    /// <summary>
    /// The last mission's number, inclusive: a stored next mission of 30 is still to be played, and
    /// 31 means the campaign is won.
    /// </summary>
    public const int CampaignLength = 30;

    /// <summary>
    /// Indexed by rifle in catalogue order. Details reads entries 0 to 5 while the menu is being
    /// built, so a missing story stops the build with an index error rather than leaving a blank
    /// text.
    /// </summary>
    static readonly string[] RifleStories =
    {
        "A light bolt rifle for a first season on the ridge: forgiving, quick to bring up, and enough for a deer on the valley floor.",
        "The hunter's classic in walnut. It hits harder than the Scout and its scope reaches across the valley.",
        "A fast semi-automatic for moving game. Less punch, a little spread, and ten rounds before a reload.",
        "A magnum for the far slopes: it stops anything the valley holds, at the price of a heavy kick.",
        "A marksman's semi-automatic with a strong scope: quick follow-up shots at long range.",
        "The finest rifle of the shop: the longest reach and the strongest scope for the last missions of the campaign.",
    };

    static string RifleName(int i) => RifleCatalogue.Rifles[i].Name;

    /// <summary>
    /// The order matters: the controller comes before the panels that bind its methods, and the
    /// main panel before settings and stats, whose BACK buttons capture it.
    /// </summary>
    public static void Build(Runtime rt)
    {
        MenuCommon.MenuMode(rt);
        var camera = MenuCommon.Camera(rt);
        MenuCommon.Music(rt);
        MenuCommon.StageBackdrop(rt, camera);
        var canvas = MenuKit.Canvas(rt, "MenuCanvas");
        Fill(canvas, "Vignette", new Color(0f, 0f, 0f, 0.25f));

        // Made before any panel, because the buttons take its methods as handlers and the shop
        // fills its lists during layout.
        var controller = canvas.Add(new ButtonControll());
        var mainPanel = MainPanel(canvas, controller);
        var shop = Shop(canvas, controller);
        var settings = Settings(canvas, mainPanel);
        var stats = Stats(canvas, mainPanel);
        var loading = Loading(canvas, controller);
        LevelComplete(canvas, controller);
        UpdatePrompt(canvas);
        MenuCommon.Coins(canvas);

        // The panels can be handed over only now that they exist; the layout methods above fill
        // other fields of the controller but read none of these.
        controller.MainMenu = mainPanel;
        controller.ShopMenu = shop;
        controller.LoadingScene = loading;
        controller.InGameMenu = null;
        // Settings and Stats return the behaviour on their root object, so hiding its Object takes
        // shade and box along. Shop and Loading hide their own panels before returning.
        settings.Object.SetActive(false);
        stats.Object.SetActive(false);

        MenuAutoPlayer.Ensure(rt);
        PromoWiring.WireMainMenu(rt, canvas);
    }

    // ---- the main panel ------------------------------------------------------------------

    static SceneObject MainPanel(SceneObject canvas, ButtonControll c)
    {
        var rt = canvas.Runtime;
        var panel = Group(canvas, "MainMenuPanel");
        Label(panel, "Title", "RIDGESHOT", V(0, -270), V(900, 110), 84f, Amber, bold: true);
        // The text is worked out once, here, and the label is not kept, so a later change of the
        // stored mission number shows when the menu is next built.
        Label(panel, "MissionLine", MissionLine(rt), V(0, -200), V(700, 40), 26f, Ink);

        // Positions are centres and y grows downward. The box spans -178 to 262 and the six
        // buttons -162 to 239, so another button needs a taller box.
        Box(panel, "ButtonColumn", V(0, 42), V(420, 440), PanelColor);
        Button(panel, "PlayButton", "PLAY", V(0, -126), V(360, 72), c.OnPlay, primary: true, fontSize: 36f);
        Button(panel, "ShopButton", "GUN SHOP", V(0, -46), V(360, 58), c.OpenShop);
        // StatsPanel does not exist yet when this button is made, so the press looks it up by
        // name. The name has to match what FullPanel makes of "Stats".
        Button(panel, "StatsButton", "STATS", V(0, 18), V(360, 58), () => OpenPanel(panel, "StatsPanel"));
        // The controller's own settings step runs first, then the panels are swapped.
        Button(panel, "SettingsButton", "SETTINGS", V(0, 82), V(360, 58), () => { c.OnSettings(); OpenPanel(panel, "SettingsPanel"); });
        Button(panel, "RateButton", "RATE US", V(0, 146), V(360, 58), c.rateUs);
        Button(panel, "QuitButton", "QUIT", V(0, 210), V(360, 58), rt.RequestQuit);

        // Both music buttons sit on one spot, 20 units in from the left edge at the bottom, so two
        // visible at once would cover each other. In the controller's Music list the ON button is
        // entry 0 and the OFF button entry 1.
        var musicOn = Button(panel, "MusicOnButton", "MUSIC: ON", V(130, -50), V(220, 56), c.OnMusic).At(0f, 1f);
        var musicOff = Button(panel, "MusicOffButton", "MUSIC: OFF", V(130, -50), V(220, 56), c.OFFMusic).At(0f, 1f);
        c.Music.Add(musicOn.Object);
        c.Music.Add(musicOff.Object);

        var privacy = Button(panel, "PrivacyButton", "PRIVACY POLICY", V(-150, -50), V(260, 56), c.privacyPolicy, fontSize: 22f).At(1f, 1f);
        // The address is read once, at build time; an empty one leaves the button visible but not
        // pressable.
        privacy.Interactable = MenuLinks.PrivacyPolicy(rt).Length > 0;
        // Disabled until an address is set, and looking it: a faint face and a faint label.
        if (!privacy.Interactable) LabelOf(privacy).Style.Color = DisabledInk;
        // OnMoreGames and moreGames are two different methods, told apart by name alone, and one
        // press runs both in this order.
        var more = Button(panel, "MoreGamesButton", "MORE GAMES", V(-150, -116), V(260, 56), () => { c.OnMoreGames(); c.moreGames(); }, fontSize: 22f).At(1f, 1f);
        c.moreAppsButton = more.Object;

        ReplayNotice(panel);
        var next = Label(panel, "EscapeHint", "Esc quits the game", V(0, -30), V(500, 36), 20f, Muted).At(0.5f, 1f);
        // Starts hidden and is passed to the controller as Next; nothing in this class shows it
        // again.
        next.Object.SetActive(false);
        c.Next = next.Object;
        return panel;
    }

    /// <summary>Why the last replay stopped early, said once under the title.</summary>
    static void ReplayNotice(SceneObject panel)
    {
        // An empty notice means there is nothing to tell, and no label is made.
        var setup = Mission.ReplaySetup.Of(panel.Runtime);
        if (setup.Notice.Length == 0) return;
        Label(panel, "ReplayNotice", setup.Notice, V(0, -165), V(900, 30), 20f, Amber);
        // Cleared as soon as it is on a label, so the next menu built from the same setup does not
        // repeat it.
        setup.Notice = "";
    }

    /// <summary>
    /// Turns the stored number into the line under the title, with anything below 1 counted as the
    /// first mission: 0 gives "Mission 1 of 30", 30 gives "Mission 30 of 30" and 31 gives the
    /// campaign-complete text.
    /// </summary>
    static string MissionLine(Runtime rt)
    {
        int n = rt.Preferences.GetInt(PrefKeys.NextMissionNum);
        if (n > CampaignLength) return "Campaign complete: every mission won";
        if (n < 1) n = 1;
        return "Mission " + n.ToString(CultureInfo.InvariantCulture) + " of " + CampaignLength.ToString(CultureInfo.InvariantCulture);
    }

    static void OpenPanel(SceneObject mainPanel, string name)
    {
        // The panels are hidden until opened, so the search has to include inactive objects.
        var panel = mainPanel.Runtime.FindByName(name, includeInactive: true);
        // Leaving before the main panel is hidden keeps the menu on screen when no panel has that
        // name.
        if (panel == null) return;
        mainPanel.SetActive(false);
        panel.SetActive(true);
    }

    // ---- the gun shop --------------------------------------------------------------------

    static SceneObject Shop(SceneObject canvas, ButtonControll c)
    {
        var rt = canvas.Runtime;
        var art = MenuArt.Of(rt);
        var shop = Group(canvas, "ShopMenuPanel");
        Label(shop, "ShopTitle", "GUN SHOP", V(0, -300), V(700, 80), 60f, Amber, bold: true);

        var guns = rt.Create("Guns", shop);
        // Anchored to all four corners with no size of its own, the panel covers the whole shop,
        // so card positions count from the shop's centre.
        guns.Add(new Panel { AnchorMin = System.Numerics.Vector2.Zero, AnchorMax = System.Numerics.Vector2.One, Size = System.Numerics.Vector2.Zero });
        c.Guns = guns;
        // One label shared by all six card views, empty and hidden at first.
        var notice = Label(shop, "NotEnoughCoins", "", V(0, 236), V(700, 40), 26f, Amber, bold: true);
        notice.Object.SetActive(false);

        var cards = new List<Widget>();
        // The controller has one method per rifle instead of one taking an index, so the order
        // here decides which rifle a card's button acts on.
        Action[] press = { c.Gunone, c.GunTwo, c.GunThree, c.GunFour, c.GunFive, c.GunSix };
        // The count is tied to the six handlers above and the six stories; a further card needs an
        // entry in both, and in the catalogue.
        for (int i = 0; i < 6; i++)
        {
            // A for loop has one variable for all its rounds. Without this copy each DETAILS
            // button would read it at press time and pass 6, one past the last rifle.
            int index = i;
            var card = rt.Create("GunCard" + (i + 1), guns);
            // The card leaves its top clear: the rifle's model stands there on the stage behind the widgets.
            var cardWidget = card.Add(new Panel { Position = V(0, -20), Size = V(560, 400) });
            cards.Add(cardWidget);
            Box(card, "CardBack" + (i + 1), V(0, 115), V(560, 230), CardColor);
            Box(card, "CardRim" + (i + 1), V(0, -10), V(560, 4), Amber);
            // Inside the card: the name under its rim, the badge beside it, clear of the model above.
            Label(card, "Name" + (i + 1), RifleName(i), V(0, 32), V(340, 48), 34f, Ink, bold: true);
            Label(card, "Stats" + (i + 1), StatsLine(i), V(0, 80), V(520, 36), 20f, Muted);

            var action = Button(card, "GunButton" + (i + 1), "SELECT", V(-122, 150), V(224, 56), press[i], primary: i <= 1);
            // Takes the button's label, so the button has to come first; the view's AfterBuyPress
            // is then registered on that same button, which already carries the controller's
            // handler.
            var view = card.Add(new ShopCardView { index = i, actionLabel = LabelOf(action), notice = notice });
            action.OnClick(view.AfterBuyPress);
            Button(card, "DetailsButton" + (i + 1), "DETAILS", V(122, 150), V(224, 56), () => c.Active_Gun_Details(index));

            var locked = Label(card, "Locked" + (i + 1), "LOCKED", V(212, 32), V(120, 40), 24f, new Color(0.9f, 0.3f, 0.25f), bold: true);
            view.lockedBadge = locked.Object;
            // The view and the controller hold the same badge object, so a change made through
            // either shows in both.
            c.GunLocked.Add(locked.Object);
            // The shop's one toggle flag shows the badge on one press and clears it on the next.
            var select = Label(card, "Select" + (i + 1), "EQUIPPED", V(190, -175), V(160, 34), 20f, Amber, bold: true);
            var selected = Label(card, "Selected" + (i + 1), "", V(190, -175), V(160, 34), 20f, Muted, bold: true);
            select.Object.SetActive(false);
            selected.Object.SetActive(false);
            // Cards are added in index order, so entry i of each of these lists belongs to rifle
            // i. DoSelect and DoSelected hold the same objects as Select and Selected, not copies:
            // switching a badge off through one list switches it off for the other.
            c.Select.Add(select.Object);
            c.Selected.Add(selected.Object);
            c.Buy.Add(action.Object);
            c.DoSelect.Add(select.Object);
            c.DoSelected.Add(selected.Object);
        }

        var back = Button(shop, "PrevGunButton", "<", V(-480, -20), V(70, 140), c.OnBackGun, fontSize: 48f);
        var forward = Button(shop, "NextGunButton", ">", V(480, -20), V(70, 140), c.OnNextGun, fontSize: 48f);
        var page = Label(shop, "GunPage", "1 / 6", V(0, 196), V(200, 30), 22f, Muted);
        // The carousel gets the cards in rifle order together with the arrows and the page label,
        // which starts on the first page of six.
        var carousel = shop.Add(new ShopCarousel { controller = c, cards = cards, nextButton = forward, backButton = back, pageLabel = page });
        RifleStage(shop, carousel);

        Button(shop, "ShopBackButton", "BACK", V(-300, 300), V(240, 64), c.BackButton);
        // Escape does the same as the BACK button.
        shop.ClosesWith(c.BackButton);
        Button(shop, "StartHuntButton", "START HUNT", V(300, 300), V(320, 70), c.NextButton, primary: true, fontSize: 32f);

        // Added in index order, because a card's DETAILS button passes its rifle index to the
        // controller.
        for (int i = 0; i < 6; i++) c.Guns_Details.Add(Details(shop, i));
        shop.SetActive(false);
        return shop;
    }

    /// <summary>The six rifle models on the stage, in front of the valley and behind the shop's cards.</summary>
    static void RifleStage(SceneObject shop, ShopCarousel carousel)
    {
        var rt = shop.Runtime;
        var stage = rt.Create("ShopStage", shop);
        var models = new List<SceneObject>();
        for (int i = 0; i < RifleCatalogue.Rifles.Count; i++)
        {
            var model = GameContent.Rifle(i);
            var rifle = rt.Create("ShopRifle" + (i + 1), stage);
            // Frame and lens are modelled around the rifle's origin, while the bolt and magazine
            // have to be moved to their rest positions to fit the frame.
            Part(rifle, model.FrameMesh, System.Numerics.Vector3.Zero);
            Part(rifle, model.BoltMesh, model.BoltRest);
            Part(rifle, model.MagMesh, model.MagRest);
            // The lens alone gets a material of its own, unlit. Part has just added the renderer,
            // so the lookup cannot come back null.
            Part(rifle, model.LensMesh, System.Numerics.Vector3.Zero).Get<MeshRenderer>()!.Material = new Material { Lit = false };
            rifle.SetActive(false);
            models.Add(rifle);
        }
        // Receives the carousel and the models in rifle order; all of them are hidden at this
        // point.
        stage.Add(new ShopRifleStage { carousel = carousel, rifles = models });
    }

    /// <summary>
    /// Adds one mesh as a child named after it, and returns the child so the caller can still
    /// change its renderer.
    /// </summary>
    static SceneObject Part(SceneObject rifle, Mesh mesh, System.Numerics.Vector3 at)
    {
        var o = rifle.Runtime.Create(mesh.Name, rifle);
        o.Transform.LocalPosition = at;
        o.Add(new MeshRenderer { Mesh = mesh });
        return o;
    }

    /// <summary>The rifle's own numbers: damage, strongest zoom, magazine and action.</summary>
    static string StatsLine(int rifle)
    {
        var stats = RifleCatalogue.Rifles[rifle];
        // The narrowest view gives the strongest zoom. Starting from the hip view means a rifle
        // without zoom steps comes out as x1.
        float tightest = stats.HipFieldOfView;
        foreach (var fov in stats.ZoomFOVLists) tightest = MathF.Min(tightest, fov);
        // A hip view of 60 with steps of 30 and 9 gives 60 / 9 = 6.67, shown as "x7". The floor of
        // 1 degree keeps a zero or tiny step from dividing by nothing.
        float zoom = stats.HipFieldOfView / MathF.Max(1f, tightest);
        return "Damage " + stats.Damage.ToString(CultureInfo.InvariantCulture) +
               "    Zoom x" + zoom.ToString("0", CultureInfo.InvariantCulture) +
               "    Magazine " + stats.ClipSize.ToString(CultureInfo.InvariantCulture) +
               "    " + (stats.SemiAuto ? "Semi-auto" : "Bolt action");
    }

    static SceneObject Details(SceneObject shop, int i)
    {
        var popup = MenuCommon.Popup(shop, "GunDetails" + (i + 1), V(700, 380), RifleName(i));
        var box = MenuCommon.BoxOf(popup);
        var art = MenuArt.Of(shop.Runtime);
        // Shares its centre with the picture and is slightly larger, which leaves a light rim of
        // 20 units at the sides and 4 above and below.
        Box(box, "DetailsPictureLight" + (i + 1), V(0, -58), V(400, 120), PictureLight, art.Rounded);
        Box(box, "DetailsPicture" + (i + 1), V(0, -58), V(360, 112), Color.White, art.Rifle(i));
        Label(box, "DetailsText" + (i + 1), RifleStories[i], V(0, 42), V(620, 70), 22f, Ink);
        // Plain text chosen by index, not read from the catalogue: rifle 0 is free, rifle 1 has a
        // price, and 2 to 5 share the last wording. A change of price or stock has to be repeated
        // here.
        string price = i == 0 ? "Always yours" : i == 1 ? "Price: 2500 coins" : "Not for sale yet";
        Label(box, "DetailsPrice" + (i + 1), price, V(0, 100), V(620, 30), 22f, Amber);
        Button(box, "DetailsClose" + (i + 1), "CLOSE", V(0, 152), V(200, 50), () => popup.SetActive(false));
        popup.ClosesWith(() => popup.SetActive(false));
        return popup;
    }

    // ---- settings ------------------------------------------------------------------------

    static SettingsPanel Settings(SceneObject canvas, SceneObject mainPanel)
    {
        var root = FullPanel(canvas, "Settings", V(780, 640), out var box);
        Label(box, "SettingsTitle", "SETTINGS", V(0, -270), V(600, 60), 44f, Amber, bold: true);

        // Each row's label and its controls are placed separately and line up only because they
        // are given the same y.
        Row(box, "Look speed", -190);
        var sensitivity = Slider(box, "SensitivitySlider", V(70, -190), V(300, 36), GameSettings.MinSensitivity, GameSettings.MaxSensitivity, true);
        var sensitivityValue = Label(box, "SensitivityValue", "", V(300, -190), V(120, 40), 24f, Ink);
        Row(box, "Invert look", -125);
        // Buttons and panel need each other: the panel is built from the buttons, and their
        // handlers call the panel. The handlers capture this variable, not its present null, and
        // read it at press time, after it has been assigned below.
        SettingsPanel? panel = null;
        var invert = Button(box, "InvertLookButton", "OFF", V(70, -125), V(160, 50), () => panel!.ToggleInvertLook());
        Row(box, "Volume", -60);
        var volume = Slider(box, "VolumeSlider", V(70, -60), V(300, 36), 0, 100, true);
        var volumeValue = Label(box, "VolumeValue", "", V(300, -60), V(120, 40), 24f, Ink);
        Row(box, "Full screen", 5);
        var fullscreen = Button(box, "FullscreenButton", "OFF", V(70, 5), V(160, 50), () => panel!.ToggleFullscreen());
        Row(box, "Controls", 70);
        var mouse = Button(box, "MouseSchemeButton", "MOUSE + KEYS", V(0, 70), V(220, 50), () => panel!.ChooseMouseAndKeyboard(), fontSize: 20f);
        var phone = Button(box, "PhoneSchemeButton", "TOUCH PAD", V(228, 70), V(220, 50), () => panel!.ChoosePhoneScheme(), fontSize: 20f);
        Label(box, "SchemeNote", "The control scheme applies from the next mission.", V(0, 110), V(700, 30), 18f, Muted);
        Row(box, "Bullet camera", 160);
        // The three buttons are 150 wide and 158 apart, leaving gaps of 8; the first starts at
        // -110, just where the row's label ends.
        var cameraNormal = Button(box, "BulletCameraNormalButton", "AS NOW", V(-35, 160), V(150, 50), () => panel!.ChooseBulletCamera(BulletCameraMode.Normal), fontSize: 20f);
        var cameraHits = Button(box, "BulletCameraHitsButton", "HITS ONLY", V(123, 160), V(150, 50), () => panel!.ChooseBulletCamera(BulletCameraMode.HitsOnly), fontSize: 20f);
        var cameraOff = Button(box, "BulletCameraOffButton", "OFF", V(281, 160), V(150, 50), () => panel!.ChooseBulletCamera(BulletCameraMode.Off), fontSize: 20f);
        // Undoes OpenPanel by hiding this panel and showing the main one. The button and Escape
        // share it, so both ways out end alike.
        Action back = () => { root.SetActive(false); mainPanel.SetActive(true); };
        Button(box, "SettingsBack", "BACK", V(0, 255), V(240, 60), back, primary: true);
        root.ClosesWith(back);

        // The initializer runs before Add, so the behaviour is attached with its widgets already
        // set.
        panel = root.Add(new SettingsPanel
        {
            sensitivitySlider = sensitivity, sensitivityValue = sensitivityValue,
            volumeSlider = volume, volumeValue = volumeValue,
            invertLabel = LabelOf(invert), fullscreenLabel = LabelOf(fullscreen),
            mouseSchemeButton = mouse, phoneSchemeButton = phone,
            bulletCameraNormalButton = cameraNormal, bulletCameraHitsButton = cameraHits, bulletCameraOffButton = cameraOff,
        });
        return panel;
    }

    /// <summary>A panel over the whole menu: its shade and its framed box, named after <paramref name="name"/>.</summary>
    static SceneObject FullPanel(SceneObject canvas, string name, System.Numerics.Vector2 size, out SceneObject box)
    {
        // The suffix is part of the contract: "Stats" becomes "StatsPanel", the name OpenPanel
        // searches for. Callers fill the box but show, hide and close the root, so the shade goes
        // with it.
        var root = MenuCommon.OnTop(Group(canvas, name + "Panel"));
        // Takes the clicks that miss the box, so the menu underneath cannot be pressed.
        Fill(root, name + "Shade", Shade, blocksClicks: true);
        box = canvas.Runtime.Create(name + "Box", root);
        box.Add(new Image { Size = size, Color = PopupColor, Texture = MenuArt.Of(canvas.Runtime).White });
        box.Add<Showdescripition>();
        return root;
    }

    // ---- the hunter's record --------------------------------------------------------------

    static StatsPanel Stats(SceneObject canvas, SceneObject mainPanel)
    {
        var root = FullPanel(canvas, "Stats", V(900, 620), out var box);
        Label(box, "StatsTitle", "HUNTER'S RECORD", V(0, -262), V(700, 60), 44f, Amber, bold: true);
        // Names and values are two multi-line labels with the same y, height and font size, so
        // line n of one sits beside line n of the other. Changing one means changing its partner;
        // the pair for animals taken works the same way.
        var recordNames = Label(box, "StatsRecordNames", "", V(-250, -10), V(300, 420), 22f, Muted, TextAlign.MiddleLeft);
        var recordValues = Label(box, "StatsRecordValues", "", V(-30, -10), V(160, 420), 22f, Ink, TextAlign.MiddleRight, bold: true);
        Label(box, "StatsTakenTitle", "ANIMALS TAKEN", V(250, -170), V(300, 40), 26f, Amber, bold: true);
        var takenNames = Label(box, "StatsTakenNames", "", V(200, -60), V(180, 170), 22f, Muted, TextAlign.MiddleLeft);
        var takenValues = Label(box, "StatsTakenValues", "", V(330, -60), V(100, 170), 22f, Ink, TextAlign.MiddleRight, bold: true);
        Action back = () => { root.SetActive(false); mainPanel.SetActive(true); };
        Button(box, "StatsBack", "BACK", V(0, 252), V(240, 60), back, primary: true);
        root.ClosesWith(back);
        return root.Add(new StatsPanel { recordNames = recordNames, recordValues = recordValues, takenNames = takenNames, takenValues = takenValues });
    }

    /// <summary>
    /// The name is both the visible text and the end of the object's name. The label spans x -350
    /// to -110, so a control in the row must start at -110 or further right.
    /// </summary>
    static void Row(SceneObject box, string name, float y) =>
        Label(box, "Row" + name, name, V(-230, y), V(240, 40), 26f, Ink, TextAlign.MiddleLeft);

    // ---- loading, level complete, update -------------------------------------------------

    static SceneObject Loading(SceneObject canvas, ButtonControll c)
    {
        var panel = Group(canvas, "LoadingPanel");
        Fill(panel, "LoadingShade", new Color(0.02f, 0.03f, 0.03f, 0.85f), blocksClicks: true);
        var text = Label(panel, "LoadingText", "LOADING THE HUNT...", V(0, -40), V(800, 60), 40f, Ink, bold: true);
        var bar = Bar(panel, "LoadingFill", V(0, 30), V(620, 22), Amber);
        Label(panel, "LoadingTip", "Tip: a missed shot scares the animals nearby. Take your time.", V(0, 90), V(900, 40), 22f, Muted);
        c.Loading = text;
        // Sits on the canvas, not on the panel it drives, because the panel is switched off below
        // and the canvas stays on.
        c.loadingBar = canvas.Add(new LoadingBar { loadingSlider = bar, ProgressBarPanel = panel, SceneName = SceneIndex.Mission1 });
        // Nothing to go back to while the hunt loads: Escape is swallowed, never a quit.
        panel.ClosesWith(null);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds the popup and hands it to the controller, whose methods serve both buttons; Escape
    /// counts as MAIN MENU.
    /// </summary>
    static void LevelComplete(SceneObject canvas, ButtonControll c)
    {
        var popup = MenuCommon.Popup(canvas, "LevelCompletePanel", V(620, 320), "MISSION COMPLETE");
        var box = MenuCommon.BoxOf(popup);
        Button(box, "LevelCompletePlayAgain", "PLAY AGAIN", V(-140, 90), V(240, 60), c.StartGame, primary: true);
        Button(box, "LevelCompleteMenu", "MAIN MENU", V(140, 90), V(240, 60), c.BackToMainMenu);
        // Runs from 0 to 1, so whatever drives it has to supply a fraction and not a percentage.
        var slider = Slider(box, "HealthBarSlider", V(0, 10), V(400, 30), 0, 1, false);
        c.healthBarSlider = slider;
        c.LevelCompleteMenu = popup;
        popup.ClosesWith(c.BackToMainMenu);
        c.levelSelectImage = null;
    }

    static void UpdatePrompt(SceneObject canvas)
    {
        var popup = MenuCommon.Popup(canvas, "UpdatePopup", V(620, 300), "A NEW VERSION IS OUT");
        var box = MenuCommon.BoxOf(popup);
        Label(box, "UpdateText", "A newer Ridgeshot is waiting in the store.", V(0, -5), V(540, 60), 24f, Ink);
        // Made before the buttons, which bind its methods, and placed on the canvas so that it
        // does not hang on the popup being shown.
        var update = canvas.Add(new UpDateGame { upgradePopUp = popup });
        Button(box, "UpdateNow", "UPDATE", V(-130, 85), V(220, 60), update.btnUpdate, primary: true);
        Button(box, "UpdateLater", "LATER", V(130, 85), V(220, 60), update.btnCancel);
        // Escape counts as LATER, so closing the prompt by key goes through the same method as
        // declining.
        popup.ClosesWith(update.btnCancel);
    }
}
