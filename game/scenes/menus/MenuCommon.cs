using Ridgeshot.Engine.Audio;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.UI;
using static Ridgeshot.Game.Scenes.Menus.MenuKit;

namespace Ridgeshot.Game.Scenes.Menus;

/// <summary>What every menu scene has: a camera kept at 16:9, the valley behind, the music, the coin balance.</summary>
public static class MenuCommon
{
    /// <summary>
    /// Menus run with a free cursor: a mission's locked, hidden cursor would leave the player nothing
    /// to click with. (They run in normal time by construction: the mission's pause and slow motion
    /// went with it.)
    /// </summary>
    public static void MenuMode(Runtime rt)
    {
        Controls.MouseLock.MouseLocked = false;
        rt.Input.CursorLocked = false;
        rt.Input.CursorVisible = true;
    }

    public static SceneObject Camera(Runtime rt)
    {
        var cam = rt.Create("MenuCamera");
        cam.Tag = "MainCamera";
        cam.Add(new Camera { Clear = CameraClear.SolidColor, Background = new Color(0.03f, 0.04f, 0.05f), FieldOfView = StageFieldOfView });
        cam.Add<multiRez>();
        return cam;
    }

    public const float StageFieldOfView = 30f;

    /// <summary>
    /// The valley as a picture far in front of the menu camera, so that models can stand before it
    /// (widgets are drawn over everything the cameras draw). It grows to cover the camera's view in any window.
    /// </summary>
    public static SceneObject StageBackdrop(Runtime rt, SceneObject camera, float distance = 20f)
    {
        float h = 2f * distance * MathF.Tan(StageFieldOfView * 0.5f * MathF.PI / 180f) * 1.08f;
        float w = h * 16f / 9f * 1.08f;
        var mesh = new Mesh("menu-valley-quad")
        {
            Vertices = new[] { new System.Numerics.Vector3(-w / 2, -h / 2, 0), new System.Numerics.Vector3(w / 2, -h / 2, 0), new System.Numerics.Vector3(w / 2, h / 2, 0), new System.Numerics.Vector3(-w / 2, h / 2, 0) },
            TexCoords = new[] { new System.Numerics.Vector2(0, 1), new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(1, 0), new System.Numerics.Vector2(0, 0) },
            Indices = new[] { 0, 2, 1, 0, 3, 2, 0, 1, 2, 0, 2, 3 },
        }.Finish();
        var o = rt.Create("ValleyBackdrop");
        o.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, distance);
        o.Add(new MeshRenderer { Mesh = mesh, Material = new Material { Lit = false, Texture = MenuArt.Of(rt).Background } });
        o.Add(new BackdropCover { camera = camera.Get<Camera>()!, size = new System.Numerics.Vector2(w, h) });
        return o;
    }

    public static void Backdrop(SceneObject canvas)
    {
        Fill(canvas, "Valley", Color.White, MenuArt.Of(canvas.Runtime).Background);
        Fill(canvas, "Vignette", new Color(0f, 0f, 0f, 0.25f));
    }

    public static SceneObject Music(Runtime rt)
    {
        var o = rt.Create("MenuMusic");
        var source = o.Add(new AudioSource { Clip = MenuArt.Of(rt).Music, Loop = true, Volume = 0.6f, PlayOnStart = true });
        o.Add(new SoundOFf { Clip = source });
        return o;
    }

    /// <summary>The coin balance in the top left corner (the social row sits top right).</summary>
    public static void Coins(SceneObject canvas)
    {
        var art = MenuArt.Of(canvas.Runtime);
        Box(canvas, "CoinPill", V(118, 46), V(186, 56), CardColor).At(0f, 0f);
        Box(canvas, "CoinIcon", V(58, 46), V(40, 40), Color.White, art.Coin).At(0f, 0f);
        var label = Label(canvas, "CoinBalance", "0", V(162, 46), V(150, 50), 30f, Amber, TextAlign.MiddleLeft, bold: true).At(0f, 0f);
        label.Object.Add(new CoinDisplay { label = label });
    }

    /// <summary>A panel that pops in: shaded background, a framed box, and its grow animation.</summary>
    public static SceneObject Popup(SceneObject parent, string name, System.Numerics.Vector2 size, string title)
    {
        var root = Group(parent, name, active: false);
        root.Add<PointerPanel>();
        OnTop(root);
        Fill(root, name + "Shade", Shade, blocksClicks: true);
        var box = parent.Runtime.Create(name + "Box", root);
        box.Add(new Image { Size = size, Color = PopupColor, Texture = MenuArt.Of(parent.Runtime).White });
        box.Add<Showdescripition>();
        Label(box, name + "Title", title, V(0, -size.Y * 0.5f + 50), V(size.X - 60, 60), 36f, Amber, bold: true);
        return root;
    }

    /// <summary>Sort order of the canvases of dialogs: above the menus (0) and the promotion layer (10), under the rating prompt (50).</summary>
    public const int DialogSortOrder = 20;

    /// <summary>
    /// Gives a full-screen panel a canvas of its own above the menu and the promotion layer, so that its
    /// shade dims the top bar and the promotions too and takes their clicks.
    /// </summary>
    public static SceneObject OnTop(SceneObject panel)
    {
        if (panel.Get<Canvas>() == null) panel.Add(new Canvas { SortOrder = DialogSortOrder });
        return panel;
    }

    /// <summary>Makes <paramref name="panel"/> take the pointer while it shows, Escape running <paramref name="close"/>.</summary>
    public static SceneObject ClosesWith(this SceneObject panel, Action? close)
    {
        (panel.Get<PointerPanel>() ?? panel.Add<PointerPanel>()).Close = close;
        return panel;
    }

    /// <summary>The framed box of a pop-up made by <see cref="Popup"/>.</summary>
    public static SceneObject BoxOf(SceneObject popup) => popup.Transform.GetChild(1).Object;
}
