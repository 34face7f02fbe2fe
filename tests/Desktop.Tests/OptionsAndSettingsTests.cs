/*
 * Checks the desktop program from its command line down to its exit code: option parsing, the
 * settings file laid over built-in values, and whole runs. LaunchOptions.Parse gives null and a
 * message for bad input, so the run tests pass arguments that must parse and hand the result to
 * Program.Run. Folders are temporary and made anew for a run, and the log.txt the program leaves
 * there is read afterwards as evidence of what happened.
 */
using Ridgeshot.Desktop;
using Ridgeshot.Engine.Core;
using Ridgeshot.Game.Promo;

namespace Ridgeshot.Desktop.Tests;

public class LaunchOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = LaunchOptions.Parse(new[] { "--scene", "demo", "--frames", "60", "--screenshot", "out.png", "--seed", "42",
            "--data-dir", "/tmp/x", "--size", "800x600", "--touch", "--autoplay" }, out var error);
        Assert.NotNull(o);
        Assert.Equal("", error);
        Assert.Equal(("demo", 60, "out.png", 42UL, "/tmp/x", 800, 600), (o!.Scene, o.Frames, o.ScreenshotPath, o.Seed!.Value, o.DataDir, o.Width, o.Height));
        Assert.True(o.Touch && o.Autoplay && !o.Headless);
    }

    [Fact]
    public void No_options_open_the_first_scene_at_1280_by_720()
    {
        var o = LaunchOptions.Parse(Array.Empty<string>(), out _)!;
        // Zero frames means that no count was given; it cannot come from the command line, because
        // an explicit --frames 0 is refused by the cases below.
        Assert.Equal((null, 0, 1280, 720, false), (o.Scene, o.Frames, o.Width, o.Height, o.Headless));
    }

    /// <summary>
    /// The first value is a fragment of the message, not the whole text. "--scene --touch" shows
    /// that a following option is not swallowed as a value. The last three cases cover the rules
    /// for a screenshot: a .png name, a frame count, and a run that is not headless.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("--frames needs", "--frames")]
    [InlineData("--frames needs", "--frames", "0")]
    [InlineData("--frames needs", "--frames", "-3")]
    [InlineData("--frames needs", "--frames", "ten")]
    [InlineData("--seed needs", "--seed", "-1")]
    [InlineData("--size needs", "--size", "1280")]
    [InlineData("--size needs", "--size", "10x10")]
    [InlineData("--size needs", "--size", "1280x-720")]
    [InlineData("--scene needs", "--scene", "--touch")]
    [InlineData("must end in .png", "--frames", "5", "--screenshot", "out.bmp")]
    [InlineData("give --frames N", "--screenshot", "out.png")]
    [InlineData("cannot be used with --headless", "--headless", "--frames", "5", "--screenshot", "out.png")]
    public void Bad_options_are_refused_with_a_message(string expected, params string[] args)
    {
        Assert.Null(LaunchOptions.Parse(args, out var error));
        Assert.Contains(expected, error);
    }
}

public class DesktopSettingsTests
{
    static string Folder() => Directory.CreateTempSubdirectory("ridgeshot-settings").FullName;

    [Fact]
    public void Without_a_file_the_built_in_settings_need_no_network()
    {
        // The folder is new and empty, so these values come from the built-in settings, and a name
        // unknown to them yields the caller's fallback.
        var s = DesktopSettings.Load(Folder(), new Log());
        Assert.True(s.GetFlag(PromoSettings.AdsEnabled));
        Assert.Equal("", s.Get(PromoSettings.WebServiceUrl));
        Assert.Equal("com.ridgeshot.game", s.Get("appId"));
        Assert.Equal("fallback", s.Get("no such name", "fallback"));
    }

    [Fact]
    public void The_file_overrides_strings_flags_numbers_lists_and_nested_names()
    {
        var dir = Folder();
        // The text has a comment and a trailing comma, both of which strict JSON forbids, so the
        // loader must accept them. A list is read back as one string joined with commas, and a
        // nested name is reached with a dot: height 90 inside banner becomes "90" under
        // "banner.height".
        File.WriteAllText(Path.Combine(dir, DesktopSettings.FileName), """
            { "AdsEnabled": false, "PromoWebServiceUrl": "https://example.com/exec", "PromoWebServicePassword": "s3cret",
              "ratingFeedUrls": ["https://a.example/index.plist", "https://b.example/index.plist"],
              "banner": { "height": 90 }, // comments are allowed
            }
            """);
        var log = new Log();
        var s = DesktopSettings.Load(dir, log);
        // The default passed here is true, so false can only have come from the file.
        Assert.False(s.GetFlag(PromoSettings.AdsEnabled, true));
        Assert.Equal("https://example.com/exec", s.Get(PromoSettings.WebServiceUrl));
        Assert.Equal("s3cret", s.Get(PromoSettings.WebServicePassword));
        Assert.Equal("https://a.example/index.plist,https://b.example/index.plist", s.Get("ratingFeedUrls"));
        Assert.Equal("90", s.Get("banner.height"));
        // A name the file leaves out keeps its built-in value; the file is laid over the settings
        // and does not replace them.
        Assert.Equal("com.ridgeshot.game", s.Get("appId"));
        // The password is readable through Get but must not appear in any log line, even after a
        // load that went well.
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("s3cret"));
    }

    [Fact]
    public void The_built_in_version_is_the_build_version_and_the_file_can_override_the_identity()
    {
        Assert.Equal(VersionInBuildProps(), DesktopSettings.Load(Folder(), new Log()).Get(DesktopSettings.AppVersion));

        var dir = Folder();
        File.WriteAllText(Path.Combine(dir, DesktopSettings.FileName), """{ "appId": "com.example.fork", "appVersion": "2.5-test" }""");
        // The identity has to travel from the file through the settings into the platform's App,
        // which is what the game sees.
        var platform = DesktopPlatform.Create(dir, DesktopSettings.Load(dir, new Log()), new Log(), new GameWindowServices());
        Assert.Equal(("com.example.fork", "2.5-test"), (platform.App.Identifier, platform.App.Version));
    }

    /// <summary>The Version property in the repository's Directory.Build.props, the one place the version is set.</summary>
    static string VersionInBuildProps()
    {
        // Walks up from the folder of the test binaries and takes the nearest
        // Directory.Build.props. Single throws if that file has no Version element or more than
        // one, so an ambiguous version fails the test instead of being picked by chance.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var props = Path.Combine(dir.FullName, "Directory.Build.props");
            if (!File.Exists(props)) continue;
            var version = System.Xml.Linq.XDocument.Load(props).Descendants("Version").Single().Value;
            Assert.False(string.IsNullOrWhiteSpace(version));
            return version;
        }
        throw new InvalidOperationException("Directory.Build.props not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Three kinds of damage: an object that is never closed, valid JSON whose root is a list, and
    /// an empty file. The first one sets AdsEnabled to false before it breaks off, so the flag
    /// still being true shows that nothing from a half-read file is kept.
    /// </summary>
    [Theory]
    [InlineData("{ \"AdsEnabled\": false, \"PromoWebServicePassword\": \"s3cret\" ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_damaged_file_is_logged_and_the_built_in_settings_are_used(string content)
    {
        var dir = Folder();
        File.WriteAllText(Path.Combine(dir, DesktopSettings.FileName), content);
        var log = new Log();
        var s = DesktopSettings.Load(dir, log);
        Assert.True(s.GetFlag(PromoSettings.AdsEnabled));
        // Exactly one warning: the damage is reported, and not repeated for the same load.
        Assert.Equal(1, log.WarningCount);
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("s3cret"));
    }
}

public class ProgramTests
{
    /// <summary>
    /// Leaves its required field null on purpose, to give the scene check something to find.
    /// </summary>
    sealed class NeedsTarget : Behaviour
    {
        [Required] public SceneObject? target = null;
    }

    static string DataDir() => Directory.CreateTempSubdirectory("ridgeshot-run").FullName;

    [Fact]
    public void A_headless_run_of_the_demo_ends_normally_and_keeps_its_log_in_the_data_folder()
    {
        var dir = DataDir();
        var o = LaunchOptions.Parse(new[] { "--headless", "--frames", "30", "--scene", "demo", "--data-dir", dir }, out _)!;
        Assert.Equal(Program.ExitOk, Program.Run(o));
        Assert.Contains("scene loaded: 90 demo", File.ReadAllText(Path.Combine(dir, "log.txt")));
    }

    [Fact]
    public void Two_headless_runs_of_a_hunt_with_one_seed_write_the_same_log()
    {
        string Play()
        {
            var dir = DataDir();
            var o = LaunchOptions.Parse(new[] { "--headless", "--frames", "180", "--scene", "3", "--seed", "5", "--autoplay", "--data-dir", dir }, out _)!;
            Assert.Equal(Program.ExitOk, Program.Run(o));
            var lines = File.ReadAllLines(Path.Combine(dir, "log.txt"));
            // Lines that mention the data folder are dropped, because the two runs use different
            // temporary folders. Whatever else differs between the logs, such as a clock time or
            // an unseeded random choice, makes the comparison fail.
            return string.Join("\n", lines.Where(l => !l.Contains(dir, StringComparison.Ordinal)));
        }
        var first = Play();
        Assert.Contains("scene loaded: 3", first);
        Assert.Equal(first, Play());
    }

    [Fact]
    public void Bad_options_and_unknown_scenes_exit_with_the_bad_options_code()
    {
        // "x" is refused while parsing, whereas the unknown scene below parses well and is refused
        // inside Run; both must end with the same code.
        Assert.Equal(Program.ExitBadOptions, Program.Main(new[] { "--frames", "x" }));
        var o = LaunchOptions.Parse(new[] { "--headless", "--frames", "1", "--scene", "NoSuchScene", "--data-dir", DataDir() }, out _)!;
        Assert.Equal(Program.ExitBadOptions, Program.Run(o));
    }

    [Fact]
    public void Without_a_display_the_window_run_ends_with_a_message_instead_of_a_crash()
    {
        // Runs the game as a process of its own, so the exit code and the printed output are the
        // evidence here, and the output must name the option that works without a display.
        var (code, output) = GameProcess.Wait(GameProcess.Start(DataDir(), false, display: false, "--frames", "3"));
        Assert.Equal(Program.ExitFailed, code);
        Assert.Contains("use --headless", output);
    }

    [Fact]
    public void Bad_scene_data_exits_with_its_own_code_naming_object_and_field()
    {
        var dir = DataDir();
        var o = LaunchOptions.Parse(new[] { "--headless", "--frames", "5", "--scene", "broken", "--data-dir", dir }, out _)!;
        // The callback adds the scene to the build list under the name that --scene asks for, so
        // it has to run before that name is looked up. The component's null target then ends the
        // run with a code different from the one for bad options.
        int code = Program.Run(o, list => list.Add(77, "broken", rt => rt.Create("Spawner").Add<NeedsTarget>()));
        Assert.Equal(Program.ExitBadSceneData, code);
        Assert.Contains("'Spawner', NeedsTarget.target", File.ReadAllText(Path.Combine(dir, "log.txt")));
    }
}
