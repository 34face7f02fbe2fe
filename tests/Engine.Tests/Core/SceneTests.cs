/*
 * Checks scene loading by index, name and alias, failed loads, objects kept across loads, and
 * loading in the background. The scenes are listed in a SceneBuildList whose entries hold builder
 * callbacks, and the tests tell which scene is active by its index and by the names of the objects
 * its builder made.
 */
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;

namespace Ridgeshot.Engine.Tests.Core;

public class SceneTests
{
    sealed class Manager : Behaviour
    {
        /// <summary>
        /// Looked up in the current runtime on every read and never cached, so after a load it
        /// gives the new scene's manager. It is null when there is no current runtime.
        /// </summary>
        public static Manager? Instance => Runtime.Current?.Instance<Manager>();
    }

    static SceneBuildList TwoScenes() => new SceneBuildList()
        .Add(0, "First", rt => rt.Create("first-manager").Add<Manager>())
        .Add(1, "Second", rt => rt.Create("second-manager").Add<Manager>(), "Alias");

    [Fact]
    public void Loads_by_index_and_name_at_the_end_of_the_frame_and_the_instance_lookup_follows()
    {
        using var h = new HeadlessHost(buildList: TwoScenes());
        h.LoadScene(0);
        var first = Manager.Instance;
        Assert.Equal("first-manager", first!.Object.Name);
        Assert.True(h.Runtime.LoadScene("Alias"));
        // The runtime only accepts the request here and switches scenes at the end of the next
        // frame, whereas h.LoadScene(0) above had already taken effect when it returned.
        Assert.Equal(0, h.Runtime.ActiveSceneIndex);
        h.Step();
        Assert.Equal(1, h.Runtime.ActiveSceneIndex);
        Assert.False(first.Alive());
        Assert.Equal("second-manager", Manager.Instance!.Object.Name);
    }

    [Fact]
    public void An_unknown_scene_logs_an_error_and_changes_nothing()
    {
        using var h = new HeadlessHost(buildList: TwoScenes());
        h.LoadScene(0);
        Assert.False(h.Runtime.LoadScene(9));
        Assert.False(h.Runtime.LoadScene("Nowhere"));
        // A frame is run so that a wrongly queued load would have had its chance to change the
        // scene.
        h.Step();
        Assert.Equal(0, h.Runtime.ActiveSceneIndex);
        Assert.Equal(2, h.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.StartsWith("scene load failed")));
        Assert.NotNull(h.Runtime.FindByName("first-manager"));
    }

    [Fact]
    public void Objects_kept_across_scenes_survive_a_load()
    {
        using var h = new HeadlessHost(buildList: TwoScenes());
        h.LoadScene(0);
        // Added after scene 0 was loaded. Of the two objects only this one has the flag, so the
        // manager goes and this one stays.
        h.Build(rt => rt.Create("ads").KeepAcrossScenes = true);
        h.LoadScene(1);
        Assert.NotNull(h.Runtime.FindByName("ads"));
        Assert.Null(h.Runtime.FindByName("first-manager"));
    }

    [Fact]
    public void A_background_load_reports_progress_and_finishes()
    {
        var list = new SceneBuildList()
            .Add(0, "First", _ => { })
            .Add(new SceneEntry(1, "Heavy", rt => rt.Create("heavy"))
            {
                Prepare = p => { for (int i = 1; i <= 10; i++) { Thread.Sleep(2); p.Report(i / 10f); } },
            });
        using var h = new HeadlessHost(buildList: list);
        h.LoadScene(0);
        var op = h.Runtime.LoadSceneInBackground(1)!;
        op.ActivateWhenReady = false;
        // Prepare takes real time, so the loop sleeps between frames. The limit of 5000 turns
        // makes a stuck load fail the assertion below instead of hanging the run.
        for (int i = 0; i < 5000 && op.Progress < 0.9f; i++) { h.Step(); Thread.Sleep(1); }
        // Prepare reports up to 1, yet progress is held at 0.9 while activation is withheld; it
        // reaches 1 only once the scene is activated.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        op.ActivateWhenReady = true;
        Assert.True(h.RunUntil(() => op.IsDone, 2));
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(h.Runtime.FindByName("heavy"));
    }
}
