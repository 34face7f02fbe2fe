/*
 * Turns the whole built level into text and checks that text. Dump builds the scene in a host with
 * a fixed seed and hands it to LevelDump.Of; one test compares the result with the stored copy
 * line by line, or rewrites the copy when asked, and the other searches it for objects without a
 * named layer.
 */
using System.Runtime.CompilerServices;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Game.Scenes;

namespace Ridgeshot.Game.Tests.World;

/// <summary>
/// The built level and every template against the stored copy in level-dump.txt. When a change to what an
/// object is made of is intended, run the test with RIDGESHOT_WRITE_LEVEL_DUMP=1 to rewrite the copy,
/// and read its diff.
/// </summary>
public class LevelDumpTests
{
    const string RewriteVariable = "RIDGESHOT_WRITE_LEVEL_DUMP";

    /// <summary>
    /// The compiler fills in the path of this source file when the argument is left out, so the
    /// copy is found beside the source and not in the build output. Call it with no argument.
    /// </summary>
    static string StoredPath([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "level-dump.txt");

    static string Dump(HeadlessHost host)
    {
        GameplayScene scene = null!;
        host.Build(rt => scene = GameplaySceneBuilder.Build(rt));
        return LevelDump.Of(scene);
    }

    [Fact]
    public void The_level_and_every_template_are_made_of_what_the_stored_dump_says()
    {
        using var host = new HeadlessHost(seed: 1, buildList: GameScenes.CreateBuildList());
        string dump = Dump(host);

        string path = StoredPath();
        if (Environment.GetEnvironmentVariable(RewriteVariable) == "1")
        {
            // A rewriting run returns before any comparison, so it passes whatever the level
            // holds.
            File.WriteAllText(path, dump);
            return;
        }
        Assert.True(File.Exists(path), $"no stored level dump at {path}: run with {RewriteVariable}=1 to write it");
        // Line endings are evened out, so a copy checked out with Windows endings still matches.
        var stored = File.ReadAllText(path).Replace("\r\n", "\n").Split('\n');
        var now = dump.Split('\n');
        for (int i = 0; i < Math.Max(stored.Length, now.Length); i++)
        {
            string was = i < stored.Length ? stored[i] : "(end of the stored dump)";
            string got = i < now.Length ? now[i] : "(end of the dump)";
            Assert.True(was == got,
                $"the level is no longer what {Path.GetFileName(path)} says, line {i + 1}:\n  stored: {was}\n  now:    {got}\n" +
                $"If the change is intended, run this test with {RewriteVariable}=1 and commit the rewritten file.");
        }
    }

    [Fact]
    public void Every_object_of_the_level_and_its_templates_is_on_a_named_layer()
    {
        using var host = new HeadlessHost(seed: 1, buildList: GameScenes.CreateBuildList());
        string dump = Dump(host);
        var unnamed = dump.Split('\n').Where(l => l.Contains("(unnamed)")).ToList();
        // The count covers all the lines found, but the message shows the first ten to stay
        // readable.
        Assert.True(unnamed.Count == 0, "objects on a layer missing from GameLayers.Table:\n" + string.Join("\n", unnamed.Take(10)));
    }
}
