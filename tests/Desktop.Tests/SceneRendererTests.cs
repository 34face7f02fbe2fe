/*
 * Opens a real window on small scenes built in code and counts the vertices drawn, to show which
 * geometry the renderer skips. Open builds scene 0 and draws one frame, so the counts are ready
 * when it returns; after changing the camera a test must step the window again. A triangle adds
 * three vertices, which turns the totals directly into the number of triangles drawn.
 */
using System.Numerics;
using Ridgeshot.Desktop;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;

namespace Ridgeshot.Desktop.Tests;

/// <summary>What the renderer leaves out of a frame: scenery out of view, and layers past their camera's cull distance.</summary>
[Collection(WindowCollection.Name)]
public class SceneRendererTests
{
    /// <summary>A flat triangle of three vertices lying on the ground at <paramref name="at"/>.</summary>
    static void AddTriangle(List<Vector3> v, List<int> idx, Vector3 at)
    {
        // Indices count from the start of the shared vertex list, so they are offset by what is
        // already there: the second triangle gets 3, 4 and 5.
        int b = v.Count;
        v.Add(at + new Vector3(-1, 0, -1)); v.Add(at + new Vector3(0, 0, 1)); v.Add(at + new Vector3(1, 0, -1));
        idx.Add(b); idx.Add(b + 1); idx.Add(b + 2);
    }

    static Mesh Triangles(params Vector3[] places)
    {
        var v = new List<Vector3>();
        var idx = new List<int>();
        foreach (var p in places) AddTriangle(v, idx, p);
        return new Mesh("triangles") { Vertices = v.ToArray(), Indices = idx.ToArray() }.Finish();
    }

    static (Runtime runtime, GameWindow window) Open(Action<Runtime> build)
    {
        // Set before the window is created, so that it opens with sound disabled.
        Environment.SetEnvironmentVariable(SoundOut.DisableVariable, "1");
        var list = new SceneBuildList();
        list.Add(0, "fixture", rt => build(rt));
        var runtime = new Runtime(new RuntimeOptions { BuildList = list });
        var window = new GameWindow(runtime, new GameWindowServices(), 320, 180, touchScheme: false, uncapped: true);
        runtime.LoadNow(0);
        window.Step(1f / 60f);
        return (runtime, window);
    }

    [WindowFact]
    public void One_static_mesh_spread_over_the_map_is_drawn_only_where_the_camera_looks()
    {
        // One merged mesh: a triangle ahead of the camera and one far behind it, as a forest merged map-wide is.
        var (runtime, window) = Open(rt =>
        {
            rt.Create("Camera").Add<Camera>();
            var r = rt.Create("Scenery").Add<MeshRenderer>();
            r.Static = true;
            r.Mesh = Triangles(new Vector3(0, -2, 20), new Vector3(0, -2, -400));
        });
        // The window is disposed before the runtime it was built on, since the inner using ends
        // first.
        using (runtime) using (window)
        {
            // The mesh holds six vertices, and the three at z -400 are behind the camera. Drawing
            // three therefore means the mesh was split by place; culled as a whole, it would give
            // six or none.
            Assert.Equal(3, window.Scene.VerticesDrawn);
            Assert.True(window.Scene.StaticBatchCount >= 2, "the two halves should sit in different cells");
        }
    }

    [WindowFact]
    public void A_layer_past_its_cull_distance_is_left_out_and_other_layers_are_not()
    {
        Camera camera = null!;
        var (runtime, window) = Open(rt =>
        {
            camera = rt.Create("Camera").Add<Camera>();
            var near = rt.Create("NearProp");
            near.Transform.Position = new Vector3(0, -2, 30);
            near.Add<MeshRenderer>().Mesh = Triangles(Vector3.Zero);
            var far = rt.Create("FarProp");
            far.Layer = 5;
            far.Transform.Position = new Vector3(0, -2, 200);
            far.Add<MeshRenderer>().Mesh = Triangles(Vector3.Zero);
            var farStatic = rt.Create("FarStatic");
            farStatic.Layer = 5;
            var s = farStatic.Add<MeshRenderer>();
            s.Static = true;
            // The object stays at the origin and its vertices lie at z 300, so a distance measured
            // to the object's position would wrongly keep it in view.
            s.Mesh = Triangles(new Vector3(0, -2, 300));
        });
        using (runtime) using (window)
        {
            // With no limits set, the triangles at 30, 200 and 300 are all drawn: 3 x 3 = 9.
            Assert.Equal(9, window.Scene.VerticesDrawn);

            // A limit of 100 on layer 5 removes the moving triangle at 200 and the static one at
            // 300, which leaves the 3 vertices of NearProp.
            camera.LayerCullDistances[5] = 100f;
            window.Step(1f / 60f);
            Assert.Equal(3, window.Scene.VerticesDrawn);

            // A cull distance only for another layer, or none at all, changes nothing.
            camera.LayerCullDistances = new float[32];
            // The new array holds 0 for layer 5, and 0 means no limit rather than a distance of
            // nothing; 1000 is beyond all three triangles.
            camera.LayerCullDistances[0] = 1000f;
            window.Step(1f / 60f);
            Assert.Equal(9, window.Scene.VerticesDrawn);
        }
    }
}
