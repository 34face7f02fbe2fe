/*
 * Measures how fast the engine draws the demo scene by timing its window loop and a hand-written
 * raylib loop in alternating rounds on one window. Run loads the scene, builds RawLoop from the
 * cameras and renderers found in it, warms both paths up, and has Time collect frame times into
 * one list per path. Both paths rely on the window's graphics context and the runtime's loaded
 * scene, so the window and the scene must exist before RawLoop is built. The hunting scene is
 * timed last and by the engine alone, after RawLoop has taken its final step.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Ridgeshot.Desktop;
using Ridgeshot.Desktop.Rendering;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.UI;
using static Raylib_cs.Raylib;
using ECamera = Ridgeshot.Engine.Graphics.Camera;

namespace Ridgeshot.Bench;

/// <summary>
/// Frames per second of the demo scene in the real window at 1280 x 720, uncapped, against a bare
/// library loop that draws the same meshes (one draw call per renderer, no culling, no batching)
/// with the same shader, title and badge, in the same run. Needs a display (xvfb-run here).
/// </summary>
public static class RenderBench
{
    const int Width = 1280, Height = 720;
    const double SecondsPerRound = 0.75;
    const int Rounds = 8;   // short alternating rounds: the machine is shared and noisy

    public static void Run()
    {
        if (!GameWindow.HasDisplay()) { Console.Error.WriteLine("render: needs a display; run under xvfb-run -a -s \"-screen 0 1280x720x24\""); return; }
        // Set before the window is built, since anything that reads the variable during
        // construction would miss a later change. It stays set for the rest of the process.
        Environment.SetEnvironmentVariable(SoundOut.DisableVariable, "1");
        var list = Ridgeshot.Game.Scenes.GameScenes.CreateBuildList();
        DemoScene.Register(list);
        using var runtime = new Runtime(new RuntimeOptions { BuildList = list, Seed = 1 });
        runtime.Input.ScreenWidth = Width;
        runtime.Input.ScreenHeight = Height;
        using var window = new GameWindow(runtime, new GameWindowServices(), Width, Height, touchScheme: false, uncapped: true);
        runtime.LoadNow(DemoScene.Name);
        // Built after LoadNow because the constructor gathers what the loaded scene holds.
        // Declared after the window, it is also disposed first, while the graphics context its
        // meshes, shader and textures belong to still exists.
        using var raw = new RawLoop(runtime);

        // Warm both paths up (uploads, batches, JIT) before timing.
        for (int i = 0; i < 60; i++) { window.Step(1f / 60f); raw.Step(); }

        double allocated = Measure.AllocatedPerRun(120, () => window.Step(1f / 60f));

        var engineFrames = new List<double>();
        var rawFrames = new List<double>();
        double engineSeconds = 0, rawSeconds = 0;
        for (int round = 0; round < Rounds; round++)
        {
            // Each path gets 8 rounds of 0.75 s, about 6 s in all. Alternating them spreads a slow
            // spell of the machine over both, which keeps the ratio steadier than the two rates.
            engineSeconds += Time(window.Loop.Step, engineFrames);
            rawSeconds += Time(raw.Step, rawFrames);
        }
        // Dividing all frames by all seconds weights each round by its real length: 3000 frames in
        // 6 s give 500 fps.
        double fps = engineFrames.Count / engineSeconds;
        double rawFps = rawFrames.Count / rawSeconds;
        Measure.Print("render.fps", fps);
        Measure.Print("render.p99_frame_ms", Measure.Percentile(engineFrames, 0.99));
        // Above 1 the engine is faster than the plain loop: 900 fps against 600 gives 1.5.
        Measure.Print("render.ratio_vs_raw", fps / rawFps);
        Measure.Print("render.raw_fps", rawFps);
        Measure.Print("render.draw_calls", window.Scene.DrawCalls);
        // Step resets this counter, so the figure belongs to the last raw frame and is not a sum
        // over the rounds.
        Measure.Print("render.raw_draw_calls", raw.DrawCalls);
        Measure.Print("render.vertices", window.Scene.VerticesDrawn);
        Measure.Print("render.alloc_bytes_per_frame", allocated);

        // The real hunting scene, for scale: the level, the herds, the rig and the HUD.
        runtime.LoadNow(Ridgeshot.Game.Scenes.GameScenes.Gameplay);
        // Untimed frames, so the first ones after the scene change stay out of the gameplay
        // figures.
        for (int i = 0; i < 60; i++) window.Step(1f / 60f);
        var gameplayFrames = new List<double>();
        double gameplaySeconds = Time(window.Loop.Step, gameplayFrames);
        Measure.Print("render.gameplay_fps", gameplayFrames.Count / gameplaySeconds);
        Measure.Print("render.gameplay_draw_calls", window.Scene.DrawCalls);
        Measure.Print("render.gameplay_vertices", window.Scene.VerticesDrawn);
        Measure.Print("render.gameplay_static_batches", window.Scene.StaticBatchCount);
    }

    /// <summary>
    /// Runs frames until the round's time is up, appending each duration in milliseconds to the
    /// caller's list, so later rounds extend the same sample. The limit is checked only between
    /// frames, so a round overruns by part of its last frame; the real elapsed time is returned for
    /// that reason.
    /// </summary>
    static double Time(Action frame, List<double> frameMs)
    {
        var total = Stopwatch.StartNew();
        while (total.Elapsed.TotalSeconds < SecondsPerRound)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            frameMs.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        return total.Elapsed.TotalSeconds;
    }

    /// <summary>The plain way to draw the scene with the library: every renderer, every frame, one call each.</summary>
    sealed class RawLoop : IDisposable
    {
        /// <summary>
        /// Color and pass are fixed at construction, but the scene object itself is kept so that
        /// Pass can read its current world matrix each frame.
        /// </summary>
        readonly List<(Raylib_cs.Mesh[] parts, Raylib_cs.Color color, SceneObject obj, bool viewModel)> draws = new();
        readonly Shader shader;
        /// <summary>
        /// One material serves all the draws; Pass overwrites its albedo color before drawing each
        /// renderer's parts.
        /// </summary>
        Raylib_cs.Material material;
        readonly ECamera world, viewModel;
        readonly Font font;
        readonly Texture2D badge;
        readonly int locView;

        public int DrawCalls { get; private set; }

        public unsafe RawLoop(Runtime runtime)
        {
            var cameras = new List<ECamera>();
            runtime.FindAll(cameras);
            // The scene must have a camera at depth 0 for the world and one at depth 1 for the
            // view model; First throws if either is missing.
            world = cameras.First(c => c.Depth == 0);
            viewModel = cameras.First(c => c.Depth == 1);
            var renderers = new List<MeshRenderer>();
            runtime.FindAll(renderers);
            foreach (var r in renderers)
            {
                var m = r.Mesh!;
                draws.Add((GpuCache.Upload(m.Vertices, m.Normals, m.TexCoords, m.Colors, m.Indices, null), GpuCache.ToRaylib(r.Material.Color), r.Object, r.Object.Layer == DemoScene.ViewModelLayer));
            }
            shader = LoadShaderFromMemory(Shaders.Vertex, Shaders.LitFragment);
            var s = runtime.Shared<RenderSettings>();
            // Light and fog are uploaded once, because a shader keeps its uniform values between
            // frames. Changes to RenderSettings after this point do not reach the raw loop. Only
            // viewPos differs between passes, so only its location is kept.
            SetShaderValue(shader, GetShaderLocation(shader, "sunDir"), Vector3.Normalize(s.SunDirection), ShaderUniformDataType.Vec3);
            SetShaderValue(shader, GetShaderLocation(shader, "sunColor"), new Vector3(s.SunColor.R, s.SunColor.G, s.SunColor.B), ShaderUniformDataType.Vec3);
            SetShaderValue(shader, GetShaderLocation(shader, "ambient"), new Vector3(s.Ambient.R, s.Ambient.G, s.Ambient.B), ShaderUniformDataType.Vec3);
            SetShaderValue(shader, GetShaderLocation(shader, "fogColor"), new Vector3(s.FogColor.R, s.FogColor.G, s.FogColor.B), ShaderUniformDataType.Vec3);
            SetShaderValue(shader, GetShaderLocation(shader, "fogDensity"), s.FogDensity, ShaderUniformDataType.Float);
            locView = GetShaderLocation(shader, "viewPos");
            material = LoadMaterialDefault();
            material.Shader = shader;
            font = LoadFontEx("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", 64, null!, 0);
            var img = GenImageColor(DemoBadge.Side, DemoBadge.Side, Raylib_cs.Color.Red);
            badge = LoadTextureFromImage(img);
            // The texture has its own copy of the pixels on the graphics card, so the image in
            // main memory can go at once.
            UnloadImage(img);
        }

        public unsafe void Step()
        {
            DrawCalls = 0;
            BeginDrawing();
            ClearBackground(new Raylib_cs.Color(150, 180, 220, 255));
            Pass(world, false);
            // Flushes anything raylib still holds in its batch, which would otherwise be drawn
            // under the color mask set next.
            Rlgl.DrawRenderBatchActive();
            // ClearScreenBuffers clears color and depth together. With color writes masked off,
            // the world's picture survives and only depth is reset, so the view model is drawn
            // over the world however near the world's surfaces are.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
            Pass(viewModel, true);
            // Title and badge come last, on top of both passes. They are not counted in DrawCalls,
            // which covers mesh parts only.
            DrawTextEx(font, DemoScene.Title, new Vector2(29, 29), 42, 1.3f, Raylib_cs.Color.Yellow);
            DrawTexture(badge, Width - DemoBadge.Side - 24, Height - DemoBadge.Side - 24, Raylib_cs.Color.White);
            EndDrawing();
        }

        unsafe void Pass(ECamera cam, bool viewModelPass)
        {
            var t = cam.Transform;
            var c3 = new Camera3D(t.Position, t.Position + t.Forward, t.Up, cam.FieldOfView, CameraProjection.Perspective);
            // The two cameras may stand in different places, so the eye position is sent again for
            // each pass.
            SetShaderValue(shader, locView, t.Position, ShaderUniformDataType.Vec3);
            BeginMode3D(c3);
            foreach (var (parts, color, obj, vm) in draws)
            {
                if (vm != viewModelPass) continue;
                material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                // System.Numerics keeps translation in the fourth row, while raylib expects it in
                // the fourth column: a shift along x has to move from M41 to M14.
                var m = Matrix4x4.Transpose(obj.Transform.WorldMatrix);
                // A mesh uploaded in several parts costs one call per part, so a renderer with 3
                // parts adds 3.
                foreach (var p in parts) { DrawMesh(p, material, m); DrawCalls++; }
            }
            EndMode3D();
        }

        public void Dispose()
        {
            foreach (var d in draws) foreach (var p in d.parts) UnloadMesh(p);
            UnloadShader(shader);
            UnloadFont(font);
            UnloadTexture(badge);
        }
    }
}
