using System.Numerics;
using Raylib_cs;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using static Raylib_cs.Raylib;
using EColor = Ridgeshot.Engine.Graphics.Color;
using RColor = Raylib_cs.Color;

namespace Ridgeshot.Desktop.Rendering;

/// <summary>
/// Draws the scene through its cameras, lowest depth first: each camera clears its viewport (sky
/// gradient, a solid colour, or depth only so a rifle camera draws over the world), then draws the
/// visible renderers of the layers it sees, static scenery from merged batches, with frustum culling.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    readonly GpuCache gpu;
    readonly StaticBatches statics;
    readonly List<Ridgeshot.Engine.Graphics.Camera> cameras = new();
    readonly List<MeshRenderer> renderers = new();
    readonly List<MeshRenderer> staticList = new();
    readonly List<MeshRenderer> dynamicList = new();
    readonly List<(float distance, MeshRenderer renderer)> transparent = new();
    Frustum frustum;
    readonly List<(float distance, StaticBatches.Batch batch)> visibleBatches = new();
    readonly Comparison<(float distance, StaticBatches.Batch batch)> nearFirst = static (a, b) => a.distance.CompareTo(b.distance);
    readonly Comparison<(float distance, MeshRenderer renderer)> farFirst = static (a, b) => b.distance.CompareTo(a.distance);
    const int CullFront = 0, CullBack = 1;
    /// <summary>A lit program with its uniform places, looked up once.</summary>
    struct LitProgram
    {
        public Shader Shader;
        public int ViewPos, SunDir, SunColor, Ambient, FogColor, FogDensity, DetailTiling;

        public static LitProgram Load(string fragment)
        {
            var s = LoadShaderFromMemory(Shaders.Vertex, fragment);
            if (!IsShaderValid(s)) throw new WindowStartException("the lit shader did not compile (OpenGL 3.3 is needed)");
            return new LitProgram
            {
                Shader = s,
                ViewPos = GetShaderLocation(s, "viewPos"), SunDir = GetShaderLocation(s, "sunDir"),
                SunColor = GetShaderLocation(s, "sunColor"), Ambient = GetShaderLocation(s, "ambient"),
                FogColor = GetShaderLocation(s, "fogColor"), FogDensity = GetShaderLocation(s, "fogDensity"),
                DetailTiling = GetShaderLocation(s, "detailTiling"),
            };
        }
    }

    LitProgram lit, litPlain, ground, groundFar;
    Shader unlit;
    Raylib_cs.Material litMaterial, litPlainMaterial, unlitMaterial, groundMaterial, groundFarMaterial;
    float groundTiling = float.NaN;
    SkyProgram sky;
    Raylib_cs.Mesh skyDome;
    Raylib_cs.Material skyMaterial;
    float skyTime;

    /// <summary>The sky's program and its uniform places.</summary>
    struct SkyProgram
    {
        public Shader Shader;
        public int SunDir, SunColor, SkyTop, SkyHorizon, FogColor, CloudColor, CloudCover, Time, SunDisc, HasClouds;

        public static SkyProgram Load()
        {
            var s = LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
            if (!IsShaderValid(s)) throw new WindowStartException("the sky shader did not compile (OpenGL 3.3 is needed)");
            return new SkyProgram
            {
                Shader = s,
                SunDir = GetShaderLocation(s, "sunDir"), SunColor = GetShaderLocation(s, "sunColor"),
                SkyTop = GetShaderLocation(s, "skyTop"), SkyHorizon = GetShaderLocation(s, "skyHorizon"),
                FogColor = GetShaderLocation(s, "fogColor"), CloudColor = GetShaderLocation(s, "cloudColor"),
                CloudCover = GetShaderLocation(s, "cloudCover"), Time = GetShaderLocation(s, "time"),
                SunDisc = GetShaderLocation(s, "sunDisc"), HasClouds = GetShaderLocation(s, "hasClouds"),
            };
        }
    }
    Texture2D whiteTexture;

    public SceneRenderer(GpuCache gpu, Log? log = null)
    {
        this.gpu = gpu;
        statics = new StaticBatches(log);
        lit = LitProgram.Load(Shaders.LitFragment);
        litPlain = LitProgram.Load(Shaders.LitPlainFragment);
        ground = LitProgram.Load(Shaders.GroundFragment);
        groundFar = LitProgram.Load(Shaders.GroundFarFragment);
        unlit = LoadShaderFromMemory(Shaders.UnlitVertex, Shaders.UnlitFragment);
        litMaterial = MakeMaterial(lit.Shader, out whiteTexture);
        litPlainMaterial = MakeMaterial(litPlain.Shader, out _);
        groundMaterial = MakeMaterial(ground.Shader, out _);
        groundFarMaterial = MakeMaterial(groundFar.Shader, out _);
        unlitMaterial = MakeMaterial(IsShaderValid(unlit) ? unlit : lit.Shader, out _);
        sky = SkyProgram.Load();
        skyMaterial = MakeMaterial(sky.Shader, out _);
        // Rings close enough for the haze band at the horizon, which is worked out at the corners.
        skyDome = GenMeshSphere(1f, 24, 24);
    }

    static unsafe Raylib_cs.Material MakeMaterial(Shader shader, out Texture2D white)
    {
        var m = LoadMaterialDefault();
        m.Shader = shader;
        white = m.Maps[(int)MaterialMapIndex.Albedo].Texture;
        return m;
    }

    // ---- figures of the last frame -------------------------------------------------------
    public int DrawCalls { get; private set; }
    /// <summary>Vertices sent to the card: on a software renderer the cost follows this.</summary>
    public long VerticesDrawn { get; private set; }
    public int Culled { get; private set; }
    public int CamerasDrawn { get; private set; }
    public int StaticBatchCount => statics.All.Count;

    /// <summary>Draws every enabled camera; with none, the window shows the sky colour of the settings.</summary>
    public void Draw(Runtime runtime, int screenWidth, int screenHeight)
    {
        DrawCalls = 0; Culled = 0; CamerasDrawn = 0; VerticesDrawn = 0;
        var settings = runtime.Shared<RenderSettings>();
        cameras.Clear();
        runtime.FindAll(cameras);
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].Depth > c.Depth) { cameras[j + 1] = cameras[j]; j--; }
            cameras[j + 1] = c;
        }
        CollectRenderers(runtime);
        SetLighting(settings);
        skyTime = (float)(runtime.Clock.Time % 100000.0);

        bool any = false;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (!cam.IsLive) continue;
            any = true;
            DrawCamera(cam, settings, screenWidth, screenHeight);
            CamerasDrawn++;
        }
        if (!any) ClearBackground(GpuCache.ToRaylib(settings.SkyHorizon));
    }

    void CollectRenderers(Runtime runtime)
    {
        renderers.Clear(); staticList.Clear(); dynamicList.Clear();
        runtime.FindAll(renderers);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsLive || !r.Visible || r.Mesh == null || r.Mesh.Vertices.Length == 0) continue;
            if (r.Static && !r.Material.Transparent) staticList.Add(r);
            else dynamicList.Add(r);
        }
        statics.Update(staticList);
    }

    (Vector3 sun, EColor sunColor, EColor ambient, EColor fog, float density, EColor top, EColor horizon, EColor cloud, float cover, bool disc, bool clouds) lighting;
    bool lightingSet;

    /// <summary>The look of the world changes seldom: the programs hear of it only when it does.</summary>
    void SetLighting(RenderSettings s)
    {
        var now = (s.SunDirection, s.SunColor, s.Ambient, s.FogColor, s.FogDensity, s.SkyTop, s.SkyHorizon, s.CloudColor, s.CloudCover, s.SunDisc, s.Clouds != null);
        if (lightingSet && now == lighting) return;
        lighting = now;
        lightingSet = true;
        SetLighting(lit, s);
        SetLighting(litPlain, s);
        SetLighting(ground, s);
        SetLighting(groundFar, s);
        var sun = s.SunDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(s.SunDirection) : -Vector3.UnitY;
        SetShaderValue(sky.Shader, sky.SunDir, sun, ShaderUniformDataType.Vec3);
        SetShaderValue(sky.Shader, sky.SunColor, Rgb(s.SunColor), ShaderUniformDataType.Vec3);
        SetShaderValue(sky.Shader, sky.SkyTop, Rgb(s.SkyTop), ShaderUniformDataType.Vec3);
        SetShaderValue(sky.Shader, sky.SkyHorizon, Rgb(s.SkyHorizon), ShaderUniformDataType.Vec3);
        SetShaderValue(sky.Shader, sky.FogColor, Rgb(s.FogColor), ShaderUniformDataType.Vec3);
        SetShaderValue(sky.Shader, sky.CloudColor, Rgb(s.CloudColor), ShaderUniformDataType.Vec3);
        SetShaderValue(sky.Shader, sky.CloudCover, Math.Clamp(s.CloudCover, 0f, 1f), ShaderUniformDataType.Float);
        SetShaderValue(sky.Shader, sky.SunDisc, s.SunDisc ? 1f : 0f, ShaderUniformDataType.Float);
        SetShaderValue(sky.Shader, sky.HasClouds, s.Clouds != null ? 1f : 0f, ShaderUniformDataType.Float);
    }

    static void SetLighting(in LitProgram p, RenderSettings s)
    {
        var sun = s.SunDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(s.SunDirection) : -Vector3.UnitY;
        SetShaderValue(p.Shader, p.SunDir, sun, ShaderUniformDataType.Vec3);
        SetShaderValue(p.Shader, p.SunColor, Rgb(s.SunColor), ShaderUniformDataType.Vec3);
        SetShaderValue(p.Shader, p.Ambient, Rgb(s.Ambient), ShaderUniformDataType.Vec3);
        SetShaderValue(p.Shader, p.FogColor, Rgb(s.FogColor), ShaderUniformDataType.Vec3);
        SetShaderValue(p.Shader, p.FogDensity, Math.Max(0f, s.FogDensity), ShaderUniformDataType.Float);
    }

    static Vector3 Rgb(EColor c) => new(c.R, c.G, c.B);

    void DrawCamera(Ridgeshot.Engine.Graphics.Camera cam, RenderSettings settings, int sw, int sh)
    {
        var vp = cam.Viewport;
        int vx = (int)MathF.Round(Math.Clamp(vp.X, 0, 1) * sw);
        int vy = (int)MathF.Round(Math.Clamp(vp.Y, 0, 1) * sh);
        int vw = (int)MathF.Round(Math.Clamp(vp.Z, 0, 1) * sw);
        int vh = (int)MathF.Round(Math.Clamp(vp.W, 0, 1) * sh);
        vw = Math.Min(vw, sw - vx); vh = Math.Min(vh, sh - vy);
        if (vw <= 0 || vh <= 0) return;
        int topY = sh - vy - vh;   // the viewport is given from the bottom left, the screen from the top

        var t = cam.Transform;
        var eye = t.Position;
        var forward = t.Forward;
        var up = t.Up;
        float aspect = vw / (float)vh;
        float fov = Math.Clamp(cam.FieldOfView, 1f, 179f) * MathF.PI / 180f;
        float near = Math.Max(1e-3f, cam.Near), far = Math.Max(near * 1.01f, cam.Far);
        var view = Matrix4x4.CreateLookAt(eye, eye + forward, up);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(fov, aspect, near, far);
        var viewProj = view * proj;
        frustum = Frustum.FromViewProjection(viewProj);

        BeginScissorMode(vx, topY, vw, vh);
        switch (cam.Clear)
        {
            case CameraClear.Sky:
                // The sky itself is drawn after the world, into what the world left empty.
                ClearBackground(GpuCache.ToRaylib(settings.FogColor));
                break;
            case CameraClear.SolidColor:
                ClearBackground(GpuCache.ToRaylib(cam.Background));
                break;
            default:
                ClearDepthOnly();
                break;
        }
        EndScissorMode();

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixPerspective(fov, aspect, near, far));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // The engine's frames are left-handed (right = up x forward), the library's right-handed:
        // mirroring x puts the engine's right on the right of the screen. Mirroring turns every
        // triangle's winding round on screen, so the front faces are culled instead of the back ones.
        Rlgl.MultMatrixf(Raymath.MatrixMultiply(Raymath.MatrixLookAt(eye, eye + forward, up), Raymath.MatrixScale(-1f, 1f, 1f)));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);
        SetShaderValue(lit.Shader, lit.ViewPos, eye, ShaderUniformDataType.Vec3);
        SetShaderValue(litPlain.Shader, litPlain.ViewPos, eye, ShaderUniformDataType.Vec3);
        SetShaderValue(ground.Shader, ground.ViewPos, eye, ShaderUniformDataType.Vec3);
        SetShaderValue(groundFar.Shader, groundFar.ViewPos, eye, ShaderUniformDataType.Vec3);
        // The least angle a pixel of this view spans: a pixel's width at the middle of the screen, less
        // toward the corners.
        float tanV = MathF.Tan(fov * 0.5f), tanH = tanV * aspect;
        float pixelAngle = 2f * tanV / vh / (1f + tanV * tanV + tanH * tanH);

        int mask = cam.CullingMask;
        var cullDistances = cam.LayerCullDistances;
        var batches = statics.All;
        visibleBatches.Clear();
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if ((mask & (1 << b.Layer)) == 0) continue;
            float distance = Vector3.Distance(b.Center, eye) - b.Radius;
            if (TooFar(cullDistances, b.Layer, distance) || !frustum.Sees(b.Center, b.Radius)) { Culled++; continue; }
            visibleBatches.Add((distance, b));
        }
        // Nearest first: the depth test then turns away the hidden parts of the far ones before they are shaded.
        visibleBatches.Sort(nearFirst);
        for (int i = 0; i < visibleBatches.Count; i++)
        {
            var (distance, b) = visibleBatches[i];
            // Ground so far off that each of its pixels spans more grain than shows: the same colour without reading the grain.
            bool grainUnseen = b.DetailTexelsPerUnit * MathF.Max(0f, distance) * pixelAngle >= Shaders.GrainGoneAtTexels;
            DrawParts(b.Parts, b.Lit, EColor.White, b.Texture, b.Detail, b.DetailTiling, Matrix4x4.Identity, grainUnseen);
        }
        // The scenery is most of the frame's pixels: let them be drawn while the rest is described.
        if (visibleBatches.Count > 0) GlFlush.Now();

        transparent.Clear();
        float lodScale = MeshRenderer.LodScale(cam.FieldOfView);
        for (int i = 0; i < dynamicList.Count; i++)
        {
            var r = dynamicList[i];
            if ((mask & (1 << r.Object.Layer)) == 0) continue;
            var world = r.Transform.WorldMatrix;
            var mesh = r.Mesh!;
            var center = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);
            float radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * MaxScale(world);
            // A mesh filled without Finish() has no bounds: draw it rather than guess.
            bool bounded = mesh.BoundsMin != mesh.BoundsMax;
            float distance = Vector3.Distance(center, eye);
            if (bounded && (TooFar(cullDistances, r.Object.Layer, distance - radius) || !frustum.Sees(center, radius))) { Culled++; continue; }
            var drawn = r.Lods == null ? mesh : r.MeshAt(distance * lodScale);
            if (drawn == null || drawn.Vertices.Length == 0) { Culled++; continue; }
            if (r.Material.Transparent) { transparent.Add((distance, r)); continue; }
            DrawParts(gpu.Mesh(drawn), r.Material.Lit, r.Material.Color, r.Material.Texture, r.Material.Detail, r.Material.DetailTiling, world);
        }
        if (cam.Clear == CameraClear.Sky) DrawSkyDome(settings, eye);
        if (transparent.Count > 0)
        {
            transparent.Sort(farFirst);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < transparent.Count; i++)
            {
                var (distance, r) = transparent[i];
                var drawn = r.Lods == null ? r.Mesh! : r.MeshAt(distance * lodScale)!;
                DrawParts(gpu.Mesh(drawn), r.Material.Lit, r.Material.Color, r.Material.Texture, r.Material.Detail, r.Material.DetailTiling, r.Transform.WorldMatrix);
            }
            Rlgl.EnableDepthMask();
        }

        EndMode3D();
        Rlgl.SetCullFace(CullBack);
        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
    }

    /// <param name="grainUnseen">The detail is too fine to show at this distance: the map is drawn alone, to the same colour.</param>
    unsafe void DrawParts(Raylib_cs.Mesh[] parts, bool isLit, EColor color, Texture? texture, Texture? detail, float detailTiling, Matrix4x4 world, bool grainUnseen = false)
    {
        if (parts.Length == 0) return;
        bool withDetail = isLit && texture != null && detail != null;
        bool grained = withDetail && !grainUnseen;
        var m = !isLit ? unlitMaterial : grained ? groundMaterial : withDetail ? groundFarMaterial : texture != null ? litMaterial : litPlainMaterial;
        m.Maps[(int)MaterialMapIndex.Albedo].Color = GpuCache.ToRaylib(color);
        m.Maps[(int)MaterialMapIndex.Albedo].Texture = texture != null ? gpu.Texture(texture) : whiteTexture;
        if (grained)
        {
            // The second map slot is bound to the shader's texture1.
            m.Maps[(int)MaterialMapIndex.Metalness].Texture = gpu.Texture(detail!);
            if (detailTiling != groundTiling)
            {
                groundTiling = detailTiling;
                SetShaderValue(ground.Shader, ground.DetailTiling, detailTiling, ShaderUniformDataType.Float);
            }
        }
        // The library takes its own matrix layout: the transpose of System.Numerics'.
        var matrix = Matrix4x4.Transpose(world);
        for (int i = 0; i < parts.Length; i++)
        {
            DrawMesh(parts[i], m, matrix);
            DrawCalls++;
            VerticesDrawn += parts[i].VertexCount;
        }
    }

    /// <summary>The dome round the eye (left out of the figures, which count the scene's meshes); its depth is the far plane's, so only the empty pixels take it.</summary>
    unsafe void DrawSkyDome(RenderSettings settings, Vector3 eye)
    {
        SetShaderValue(sky.Shader, sky.Time, skyTime, ShaderUniformDataType.Float);
        skyMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = settings.Clouds != null ? gpu.Texture(settings.Clouds) : whiteTexture;
        Rlgl.DisableBackfaceCulling();
        DrawMesh(skyDome, skyMaterial, Matrix4x4.Transpose(Matrix4x4.CreateScale(10f) * Matrix4x4.CreateTranslation(eye)));
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Whether something this far away lies beyond its layer's cull distance (0 or none: only the far plane).</summary>
    static bool TooFar(float[]? cullDistances, int layer, float distance)
    {
        if (cullDistances == null || (uint)layer >= (uint)cullDistances.Length) return false;
        float limit = cullDistances[layer];
        return limit > 0f && distance > limit;
    }

    static float MaxScale(Matrix4x4 m)
    {
        float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }

    /// <summary>glClear honours the colour mask: clearing with colour writes off clears depth only.</summary>
    static void ClearDepthOnly()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    public void Dispose()
    {
        statics.Dispose();
        // Unloading a material unloads its shader too; the shaders go once, here.
        if (lit.Shader.Id != 0) UnloadShader(lit.Shader);
        if (litPlain.Shader.Id != 0) UnloadShader(litPlain.Shader);
        if (ground.Shader.Id != 0) UnloadShader(ground.Shader);
        if (groundFar.Shader.Id != 0) UnloadShader(groundFar.Shader);
        if (unlit.Id != 0) UnloadShader(unlit);
        if (sky.Shader.Id != 0) UnloadShader(sky.Shader);
        UnloadMesh(skyDome);
    }
}
