/*
 * Builds a small scene that puts several drawing paths of the renderer into one view. Register
 * offers it to the scene list, and Build then creates the ground, the boxes, two cameras, a held
 * rifle, a title and a badge. Height is the common source for the ground mesh, the boxes and the
 * main camera, so changing it moves them together. The cameras share out the objects by layer, and
 * the meshes and pictures are generated in code. After the build, DemoSpin turns some of the boxes
 * and DemoBadge draws the overlay.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.UI;

namespace Ridgeshot.Desktop;

/// <summary>
/// A scene that shows what the window draws (<c>--scene demo</c>): lit, fogged hills, boxes, a
/// second camera whose object is drawn over the world after a depth clear, a text widget and an
/// overlay texture.
/// </summary>
public static class DemoScene
{
    public const int Index = 90;
    public const string Name = "demo";
    /// <summary>Objects only the second camera draws.</summary>
    public const int ViewModelLayer = 8;
    public const string Title = "Ridgeshot renderer demo";
    public static readonly Color TitleColor = new(1f, 0.92f, 0.25f);

    /// <summary>
    /// 96 cells over 240 units make each cell 2.5 units wide, so the drawn ground is flat between
    /// points while Height is smooth.
    /// </summary>
    const int TerrainCells = 96;
    const float TerrainSize = 240f;

    public static void Register(SceneBuildList list)
    {
        // Both the index and the name must be free; if either is taken, the demo is left out
        // without an error.
        if (list.Find(Index) == null && list.Find(Name) == null) list.Add(Index, Name, Build);
    }

    public static void Build(Runtime rt)
    {
        var settings = rt.Shared<RenderSettings>();
        settings.FogDensity = 0.009f;

        var ground = rt.Create("Terrain");
        var terrain = ground.Add<MeshRenderer>();
        terrain.Mesh = Terrain();
        terrain.Static = true;

        PlaceBoxes(rt);

        var eye = rt.Create("Main Camera");
        eye.Transform.Position = new Vector3(0f, Height(0, -60) + 6f, -60f);
        eye.Transform.LookAt(new Vector3(0f, Height(0, 10) + 2f, 10f));
        var main = eye.Add<Camera>();
        main.FieldOfView = 60f;
        main.Far = 600f;
        // Clears the one bit of the view model layer and keeps the rest, the exact opposite of the
        // second camera's mask, so no object is drawn by both.
        main.CullingMask = ~(1 << ViewModelLayer);

        var viewModelCamera = rt.Create("ViewModel Camera", eye);
        var second = viewModelCamera.Add<Camera>();
        second.Depth = 1;
        // Keeps the colours the main camera drew but forgets their depth, so the rifle cannot be
        // hidden by something nearer in the world.
        second.Clear = CameraClear.DepthOnly;
        second.FieldOfView = 50f;
        // The rifle's parts lie about 0.25 to 1.3 units ahead of this camera, so the near plane
        // has to be very close, and the short far plane keeps depth precise over that range.
        second.Near = 0.01f;
        second.Far = 10f;
        second.CullingMask = 1 << ViewModelLayer;

        // The stock sits inside the near wall box that would hide it from the main camera.
        var rifle = rt.Create("Rifle", viewModelCamera);
        rifle.Layer = ViewModelLayer;
        rifle.Transform.LocalPosition = new Vector3(0.28f, -0.26f, 0.6f);
        rifle.Transform.LocalScale = new Vector3(0.08f, 0.1f, 0.7f);
        rifle.Add<MeshRenderer>().Mesh = Box(new Color(0.45f, 0.3f, 0.18f));
        var barrel = rt.Create("Barrel", viewModelCamera);
        barrel.Layer = ViewModelLayer;
        barrel.Transform.LocalPosition = new Vector3(0.28f, -0.2f, 0.9f);
        barrel.Transform.LocalScale = new Vector3(0.03f, 0.03f, 0.8f);
        barrel.Add<MeshRenderer>().Mesh = Box(new Color(0.2f, 0.2f, 0.22f));

        var canvasObject = rt.Create("Canvas");
        canvasObject.Add<Canvas>();
        var titleObject = rt.Create("Title", canvasObject);
        var title = titleObject.Add<Text>();
        title.Anchor(new Vector2(0, 0), new Vector2(0, 0));
        title.Pivot = new Vector2(0, 0);
        title.Position = new Vector2(30, 30);
        title.Size = new Vector2(700, 60);
        title.Value = Title;
        title.Style = new TextStyle { FontSize = 44, Color = TitleColor, Bold = true };

        rt.Create("Badge").Add<DemoBadge>();
    }

    static void PlaceBoxes(Runtime rt)
    {
        var colors = new[] { new Color(0.8f, 0.25f, 0.2f), new Color(0.25f, 0.45f, 0.8f), new Color(0.9f, 0.75f, 0.3f), new Color(0.6f, 0.6f, 0.6f) };
        // One white mesh serves all the boxes, the crate and the wall; their different looks come
        // from the material.
        var box = Box(Color.White);
        for (int i = 0; i < 12; i++)
        {
            // Four columns and three rows: box 5 has column 1 and row 1, which puts it at x = -10,
            // z = 2.
            float x = -30f + (i % 4) * 20f, z = -20f + (i / 4) * 22f;
            var o = rt.Create("Box " + i);
            float s = 2f + (i % 3);
            // The mesh is centred on its origin, so half the size lifts the underside to the
            // ground height at the box's middle; on a slope one edge may still sink in.
            o.Transform.Position = new Vector3(x, Height(x, z) + s * 0.5f, z);
            o.Transform.LocalScale = new Vector3(s);
            o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.6f, 0, 0);
            var r = o.Add<MeshRenderer>();
            r.Mesh = box;
            r.Material = new Material { Color = colors[i % colors.Length] };
            // Even boxes are static and odd ones spin. The two must stay exclusive, since a static
            // renderer is declared not to move.
            r.Static = i % 2 == 0;
            if (!r.Static) o.Add<DemoSpin>();
        }
        // A textured crate: the picture path of the renderer.
        var crate = rt.Create("Crate");
        crate.Transform.Position = new Vector3(-6f, Height(-6f, -40f) + 1.5f, -40f);
        crate.Transform.LocalScale = new Vector3(3f);
        crate.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        var crateRenderer = crate.Add<MeshRenderer>();
        crateRenderer.Mesh = box;
        crateRenderer.Material = new Material { Texture = Checker() };
        crate.Add<DemoSpin>().DegreesPerSecond = -25f;

        // A wall right in front of the camera: the rifle must still show over it.
        var wall = rt.Create("Near Wall");
        // The camera stands at z = -60, so the wall is 0.8 units ahead of it, within the depth the
        // rifle takes up.
        wall.Transform.Position = new Vector3(0.3f, Height(0, -60) + 5.6f, -59.2f);
        wall.Transform.LocalScale = new Vector3(0.6f, 0.5f, 0.1f);
        wall.Add<MeshRenderer>().Material = new Material { Color = new Color(0.3f, 0.5f, 0.3f) };
        wall.Get<MeshRenderer>()!.Mesh = box;
    }

    /// <summary>Rolling hills: a few sine waves, high at the far edge.</summary>
    public static float Height(float x, float z) =>
        4f * MathF.Sin(x * 0.035f) * MathF.Cos(z * 0.03f) + 2.5f * MathF.Sin((x + z) * 0.06f) + MathF.Max(0f, z - 40f) * 0.25f;

    public static Mesh Terrain()
    {
        int n = TerrainCells;
        float cell = TerrainSize / n, half = TerrainSize / 2f;
        // A row of n cells needs n + 1 points, so 96 cells a side give 97 x 97 = 9409 vertices,
        // and each cell takes two triangles, or six indices.
        var v = new Vector3[(n + 1) * (n + 1)];
        var c = new Color[v.Length];
        var idx = new int[n * n * 6];
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
            {
                float x = -half + i * cell, z = -half + j * cell, y = Height(x, z);
                v[j * (n + 1) + i] = new Vector3(x, y, z);
                // Blends from green at a height of -4 or below to brown at 18 or above; a height
                // of 7 gives 0.5.
                float t = Math.Clamp((y + 4f) / 22f, 0f, 1f);
                c[j * (n + 1) + i] = Color.Lerp(new Color(0.33f, 0.55f, 0.25f), new Color(0.55f, 0.5f, 0.42f), t);
            }
        int k = 0;
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                // Corners of one cell: a and b on this row, d and e on the next. For the first
                // cell they are 0, 1, 97 and 98, giving triangles 0-97-1 and 1-97-98. Both wind so
                // that their cross product points up; swapping two indices would turn a triangle
                // over.
                int a = j * (n + 1) + i, b = a + 1, d = a + n + 1, e = d + 1;
                idx[k++] = a; idx[k++] = d; idx[k++] = b;
                idx[k++] = b; idx[k++] = d; idx[k++] = e;
            }
        var mesh = new Mesh("demo terrain") { Vertices = v, Colors = c, Indices = idx };
        return mesh.Finish();
    }

    /// <summary>An 8 x 8 checker of two wood tones, crisp.</summary>
    public static Texture Checker()
    {
        var t = new Texture("demo checker", 64, 64) { Smooth = false };
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                t.SetPixel(x, y, ((x / 8) + (y / 8)) % 2 == 0 ? new Color(0.85f, 0.65f, 0.4f) : new Color(0.45f, 0.28f, 0.15f));
        return t;
    }

    /// <summary>A unit box centred on the origin, one normal per face, the whole picture on each face.</summary>
    public static Mesh Box(Color color)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<int>();
        // Adds one face with outward normal f, spanned by u and w. The cross product of u and w
        // must equal f, as it does in the six calls below, or the face would wind inwards. Corners
        // are not shared between faces, so each keeps its own normal and picture coordinates: 24
        // vertices and 36 indices in all.
        void Face(Vector3 f, Vector3 u, Vector3 w)
        {
            int b = v.Count;
            foreach (var (su, sw) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                v.Add((f + u * su + w * sw) * 0.5f);
                n.Add(f);
                uv.Add(new Vector2((su + 1f) * 0.5f, (sw + 1f) * 0.5f));
            }
            idx.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ); Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX); Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY); Face(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        var colors = new Color[v.Count];
        Array.Fill(colors, color);
        return new Mesh("box") { Vertices = v.ToArray(), Normals = n.ToArray(), TexCoords = uv.ToArray(), Colors = colors, Indices = idx.ToArray() }.Finish();
    }
}

/// <summary>Turns the moving boxes of the demo.</summary>
public sealed class DemoSpin : Behaviour
{
    public float DegreesPerSecond = 40f;

    /// <summary>
    /// Scaling by the frame's time keeps the speed the same at any frame rate; a negative rate, as
    /// on the crate, turns the other way.
    /// </summary>
    protected override void OnFrame() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0));
}

/// <summary>The demo's overlay texture: a badge in the bottom right corner.</summary>
public sealed class DemoBadge : Behaviour
{
    public const int Side = 96;
    Texture? badge;

    /// <summary>
    /// Leaves a 24 pixel margin and is worked out again at each draw, so the badge follows a
    /// resized window. On a 1280 x 720 screen it starts at (1160, 600).
    /// </summary>
    public static Rect Placement(int screenWidth, int screenHeight) => new(screenWidth - Side - 24, screenHeight - Side - 24, Side, Side);

    protected override void OnCreated()
    {
        badge = new Texture("demo badge", Side, Side);
        // The middle of pixels 0 to 95 is 47.5, between two pixels, which keeps the rings
        // symmetric.
        float c = (Side - 1) / 2f;
        for (int y = 0; y < Side; y++)
            for (int x = 0; x < Side; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                // The tests run from the centre outwards, so their order matters: red below 28.8
                // pixels, white below 40.32, red again below 48, and transparent in the corners.
                var ring = d < Side * 0.3f ? new Color(0.9f, 0.2f, 0.15f) : d < Side * 0.42f ? Color.White : d < Side * 0.5f ? new Color(0.9f, 0.2f, 0.15f) : Color.Clear;
                badge.SetPixel(x, y, ring);
            }
    }

    protected override void OnOverlay(Overlay overlay) =>
        overlay.DrawTexture(Placement(overlay.ScreenWidth, overlay.ScreenHeight), badge);
}
