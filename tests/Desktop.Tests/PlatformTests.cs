/*
 * Checks how the desktop platform services reach the system: opening addresses, sharing, the
 * native bridge and screen captures. SystemOpener takes the function that starts a process as a
 * parameter, so the tests record the start information or throw in its place and no real program
 * is launched. Refusals and failures come back as false, null or an empty queue rather than
 * exceptions, and the log is where the tests tell one cause from another.
 */
using System.Diagnostics;
using Ridgeshot.Desktop;
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Desktop.Tests;

public class UrlOpenerTests
{
    /// <summary>
    /// The recording starter answers true, as if the program had started, so a false result from
    /// Open means that the address was refused before reaching it.
    /// </summary>
    static (DesktopUrlOpener opener, List<ProcessStartInfo> started, Log log) Fixture()
    {
        var log = new Log();
        var started = new List<ProcessStartInfo>();
        var system = new SystemOpener(log, psi => { started.Add(psi); return true; });
        return (new DesktopUrlOpener(system, log), started, log);
    }

    /// <summary>
    /// Besides other schemes, the cases hold near misses of a good address: a leading space, a line
    /// break in the middle, and https without a host.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript:alert(document.cookie)")]
    [InlineData("market://details?id=com.ridgeshot.game")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("")]
    [InlineData(" https://example.com")]
    [InlineData("https://example.com/\nrm -rf ~")]
    [InlineData("https://")]
    public void Anything_but_an_http_or_https_address_is_refused_and_nothing_is_started(string url)
    {
        var (opener, started, log) = Fixture();
        Assert.False(opener.Open(url));
        Assert.Empty(started);
        Assert.True(log.Contains("open address refused"));
    }

    [Theory]
    [InlineData("https://example.com/games?id=1&ref=menu")]
    [InlineData("http://example.com/a;b|c&d$(touch /tmp/pwned)`id`'\"<x>")]
    public void An_address_goes_to_the_system_opener_as_one_literal_argument_without_a_shell(string url)
    {
        var (opener, started, _) = Fixture();
        Assert.True(opener.Open(url));
        var psi = Assert.Single(started);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(SystemOpener.OpenerProgram, psi.FileName);
        Assert.DoesNotContain(psi.FileName, new[] { "sh", "bash", "cmd.exe", "/bin/sh" });
        // The second address is full of characters a shell would act on. It must arrive unchanged
        // as a single entry of ArgumentList, with Arguments left empty, since ProcessStartInfo
        // accepts one of the two and not both.
        Assert.Equal(new[] { url }, psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
    }

    [Fact]
    public void A_missing_opener_program_is_a_warning_not_a_crash()
    {
        var log = new Log();
        // Process.Start throws this exception type when the program file is missing, so the opener
        // must catch it and answer false.
        var system = new SystemOpener(log, _ => throw new System.ComponentModel.Win32Exception("No such file or directory"));
        Assert.False(new DesktopUrlOpener(system, log).Open("https://example.com"));
        Assert.True(log.Contains("no program to open addresses and files: " + SystemOpener.OpenerProgram + " could not be started"));
    }

    [Fact]
    public void A_good_address_the_system_cannot_open_is_not_reported_as_a_refused_scheme()
    {
        var log = new Log();
        var platform = new Ridgeshot.Engine.Platform.PlatformServices
        {
            Urls = new DesktopUrlOpener(new SystemOpener(log, _ => throw new System.ComponentModel.Win32Exception("No such file or directory")), log),
        };
        using var runtime = new Ridgeshot.Engine.Core.Runtime(new Ridgeshot.Engine.Core.RuntimeOptions { Platform = platform, Log = log });
        Assert.False(Ridgeshot.Game.UI.MenuLinks.Open(runtime, "rateUs", "https://example.com/store"));
        Assert.True(log.Contains("rateUs: the system could not open 'https://example.com/store'"));
        // This check has to stay before the second Open: both calls write to the same log, and the
        // refused scheme below adds the very message that must be absent here. Both calls return
        // false, so the wording alone separates a refusal from a system failure.
        Assert.False(log.Contains("only http and https addresses are opened"));

        Assert.False(Ridgeshot.Game.UI.MenuLinks.Open(runtime, "rateUs", "market://details?id=x"));
        Assert.True(log.Contains("only http and https addresses are opened"));
    }
}

public class ShareAndBridgeTests
{
    [Fact]
    public void Sharing_puts_the_text_on_the_clipboard_and_shows_the_pictures_folder()
    {
        var log = new Log();
        var started = new List<ProcessStartInfo>();
        var system = new SystemOpener(log, psi => { started.Add(psi); return true; });
        var clipboard = new DesktopClipboard(new GameWindowServices(), log);
        var dir = Directory.CreateTempSubdirectory("ridgeshot-share").FullName;
        var picture = Path.Combine(dir, "shot.png");
        File.WriteAllBytes(picture, new byte[] { 1, 2, 3 });

        new DesktopShare(system, clipboard, log).Share("I got a deer!", picture);

        Assert.Equal("I got a deer!", clipboard.Text);
        // The opener is given the folder that holds the picture, not the picture's own path.
        Assert.Equal(new[] { dir }, Assert.Single(started).ArgumentList);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void The_native_bridge_logs_and_answers_nothing()
    {
        var log = new Log();
        // Callers get null for a native call and must cope with it; the class and method names are
        // joined with a dot in the log.
        Assert.Null(new DesktopNativeBridge(log).Call("com.ridgeshot.game.SoundPool", "currentActivity"));
        Assert.True(log.Contains("native bridge: com.ridgeshot.game.SoundPool.currentActivity"));
    }

    [Fact]
    public void A_capture_without_a_window_is_logged_and_a_relative_path_lands_in_the_data_folder()
    {
        var log = new Log();
        var window = new GameWindowServices();
        var capture = new DesktopScreenCapture("/data/ridgeshot", window, log);
        // Without a window the request is logged and dropped, not kept for later: three captures
        // are asked for in this test, yet the queue ends up with two.
        capture.Capture("shot.png");
        Assert.True(log.Contains("no window"));

        window.HasWindow = true;
        capture.Capture("shot.png");
        capture.Capture("/tmp/elsewhere.png");
        var queued = new List<string>();
        window.TakeCaptures(queued);
        // The relative name is resolved against the data folder, while the absolute path passes
        // through unchanged, and the order of the requests is kept.
        Assert.Equal(new[] { Path.GetFullPath("/data/ridgeshot/shot.png"), "/tmp/elsewhere.png" }, queued);
    }
}
