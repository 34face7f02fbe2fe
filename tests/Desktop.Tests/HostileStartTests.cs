/*
 * Starts the game under bad conditions and checks the exit code, the message and what is left on
 * disk. Tests that need a real process, for displays and signals, go through GameProcess, while
 * those on options and the full disk call LaunchOptions.Parse and Program.Run in the test process,
 * and the settings tests call DesktopSettings.Load alone. Each test works in a new temporary
 * folder or a disk of its own. Many pass a data folder that does not exist yet, so its absence
 * afterwards shows that the refusal came before anything was written.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Ridgeshot.Desktop;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Storage;

namespace Ridgeshot.Desktop.Tests;

/// <summary>The start against a careless user and a hostile machine: a clear refusal or a clean run, never a crash.</summary>
public partial class HostileStartTests
{
    /// <summary>
    /// The system adds a unique suffix to the name, so two calls with the same name give different
    /// folders.
    /// </summary>
    static string Folder(string name) => Directory.CreateTempSubdirectory("ridgeshot-" + name).FullName;

    [Theory]
    // Far above the numbers xvfb-run -a hands out (from 99 up): no test run's server comes up there mid-test.
    [InlineData(":9999")]
    [InlineData("nonsense")]
    [InlineData("unix:/nope")]
    [InlineData(":0.7")]
    public void A_display_that_is_set_but_unusable_ends_with_a_message_and_touches_nothing(string display)
    {
        if (!OperatingSystem.IsLinux()) return;
        // If a server does hold this number, the display would be usable and the case would prove
        // nothing.
        if (display == ":9999" && File.Exists("/tmp/.X11-unix/X9999")) return;
        // Just the parent is created. The game would have to make "data" itself, which the last
        // assertion rules out.
        var data = Path.Combine(Folder("display"), "data");
        var (code, output) = GameProcess.Wait(GameProcess.Start(data, false, new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, "--frames", "3"), 60);
        Assert.Equal(Program.ExitFailed, code);
        Assert.Contains($"the display '{display}'", output);
        Assert.False(Directory.Exists(data));
    }

    /// <summary>Something listens where the display should be, but it is no X server: it echoes, or says nothing.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_display_socket_that_is_no_server_ends_with_a_message(bool echoes)
    {
        if (!OperatingSystem.IsLinux() || !Directory.Exists("/tmp/.X11-unix")) return;
        // Looks through 100 numbers from a start between 300 and 349 that depends on the process
        // id, and takes the first with neither a socket nor a lock file. First throws if all are
        // taken.
        int n = Enumerable.Range(300 + Environment.ProcessId % 50, 100).First(i => !File.Exists($"/tmp/.X11-unix/X{i}") && !File.Exists($"/tmp/.X{i}-lock"));
        string socketPath = $"/tmp/.X11-unix/X{n}";
        using var listener = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        listener.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(socketPath));
        listener.Listen(4);
        using var stop = new CancellationTokenSource();
        var serve = Task.Run(async () =>
        {
            // Accepted sockets are kept here so that they stay open until the test ends. A closed
            // connection would be a different, easier failure than a server that says nothing.
            var held = new List<System.Net.Sockets.Socket>();
            try
            {
                while (true)
                {
                    var client = await listener.AcceptAsync(stop.Token);
                    held.Add(client);
                    // The silent case goes straight back to accepting and never reads. The echoing
                    // case stays with one client until that client closes, when ReceiveAsync
                    // returns 0.
                    if (!echoes) continue;
                    var buffer = new byte[4096];
                    int got;
                    while ((got = await client.ReceiveAsync(buffer, System.Net.Sockets.SocketFlags.None, stop.Token)) > 0)
                        await client.SendAsync(buffer.AsMemory(0, got), System.Net.Sockets.SocketFlags.None, stop.Token);
                }
            }
            catch (Exception e) when (e is OperationCanceledException or System.Net.Sockets.SocketException) { }
            finally { foreach (var c in held) c.Dispose(); }
        });
        try
        {
            var data = Path.Combine(Folder("display"), "data");
            var (code, output) = GameProcess.Wait(GameProcess.Start(data, false, new Dictionary<string, string?> { ["DISPLAY"] = ":" + n, ["WAYLAND_DISPLAY"] = null }, "--frames", "3"), 60);
            Assert.Equal(Program.ExitFailed, code);
            Assert.Contains($"the display ':{n}'", output);
            Assert.False(Directory.Exists(data));
        }
        finally
        {
            // Cancelling ends a pending accept or receive, and awaiting the task lets it dispose
            // the clients before the socket path is removed. File.Delete does not mind if the path
            // is already gone.
            stop.Cancel();
            listener.Dispose();
            await serve;
            File.Delete(socketPath);
        }
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("under a file")]
    [InlineData("missing folder")]
    [InlineData("read-only folder")]
    public void A_screenshot_that_cannot_be_written_is_refused_before_the_run(string how)
    {
        // A privileged process can write despite the folder's mode, and Windows has no Unix modes
        // to set.
        if (how == "read-only folder" && (Environment.IsPrivilegedProcess || OperatingSystem.IsWindows())) return;
        var root = Folder("shot");
        // Four ways for the target to fail: it is itself a folder, its parent is a plain file, its
        // parent does not exist, or its parent allows no writing.
        string shot = how switch
        {
            "folder" => Directory.CreateDirectory(Path.Combine(root, "shot.png")).FullName,
            "under a file" => Path.Combine(WriteFile(Path.Combine(root, "plain"), "x"), "shot.png"),
            "missing folder" => Path.Combine(root, "nowhere", "shot.png"),
            _ => Path.Combine(ReadOnly(Path.Combine(root, "ro")), "shot.png"),
        };
        var data = Path.Combine(root, "data");
        var o = LaunchOptions.Parse(new[] { "--frames", "2", "--screenshot", shot, "--data-dir", data }, out _)!;
        var error = new StringWriter();
        // Console.Error belongs to the whole process, so it is put back in the finally even when
        // the assertion fails.
        var was = Console.Error;
        Console.SetError(error);
        try { Assert.Equal(Program.ExitBadOptions, Program.Run(o)); }
        finally { Console.SetError(was); }
        Assert.Contains("--screenshot", error.ToString());
        Assert.False(Directory.Exists(data));
        // Searches the whole tree, so a trial or partial picture left in any of the prepared
        // folders would be found.
        Assert.Empty(Directory.GetFiles(root, "*.part.png", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_refused_option_leaves_the_data_folder_as_it_was()
    {
        // First half: a folder with a damaged preferences file and an old log. Both must keep
        // their text, and the count of two entries shows that no backup or other file was added
        // beside them.
        var data = Folder("refused");
        var prefs = WriteFile(Path.Combine(data, FilePreferences.FileName), "{ damaged");
        var log = WriteFile(Path.Combine(data, LogFile.FileName), "last run");
        var o = LaunchOptions.Parse(new[] { "--headless", "--frames", "1", "--scene", "999", "--data-dir", data }, out _)!;
        Assert.Equal(Program.ExitBadOptions, Program.Run(o));
        Assert.Equal("{ damaged", File.ReadAllText(prefs));
        Assert.Equal("last run", File.ReadAllText(log));
        Assert.Equal(2, Directory.GetFileSystemEntries(data).Length);

        // Second half: the same refusal with a folder that does not exist must not create it.
        var fresh = Path.Combine(Folder("refused-new"), "data");
        o = LaunchOptions.Parse(new[] { "--headless", "--frames", "1", "--scene", "999", "--data-dir", fresh }, out _)!;
        Assert.Equal(Program.ExitBadOptions, Program.Run(o));
        Assert.False(Directory.Exists(fresh));
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--seed")]
    [InlineData("--size")]
    [InlineData(null)]
    public void An_error_message_does_not_repeat_a_huge_argument_whole(string? option)
    {
        // The x at the end makes the value invalid as a number, whatever its length. With a null
        // option the 100,001 characters become the option's own name instead.
        string huge = new string('9', 100_000) + "x";
        var args = option == null ? new[] { "--" + huge } : new[] { option, huge };
        Assert.Null(LaunchOptions.Parse(args, out var error));
        // The lower bound catches an empty message, the upper one a message that quotes the
        // argument in full.
        Assert.InRange(error.Length, 10, 300);
        Assert.Contains(" characters)", error);
    }

    [Fact]
    public void A_full_disk_neither_stops_the_game_nor_leaves_a_half_written_file()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var disk = new Ridgeshot.Tests.Support.DiskTrouble();
        // Written before the disk is filled, so there is a good file that a failed save could
        // destroy.
        File.WriteAllText(Path.Combine(disk.Folder, FilePreferences.FileName), "{\"ints\": {\"CoinsCurrency\": 12345}, \"strings\": {}}");
        disk.Fill();
        var o = LaunchOptions.Parse(new[] { "--headless", "--frames", "200", "--scene", "3", "--autoplay", "--data-dir", disk.Folder }, out _)!;
        Assert.Equal(Program.ExitOk, Program.Run(o));
        // A save that ran out of room must leave neither its temporary file nor a damaged
        // original: the old coin count has to be readable still.
        Assert.Empty(Directory.GetFiles(disk.Folder, "*.tmp"));
        Assert.Contains("12345", File.ReadAllText(Path.Combine(disk.Folder, FilePreferences.FileName)));
    }

    // ---- settings.json -------------------------------------------------------------------

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    [InlineData("too large")]
    public async Task A_settings_file_that_is_not_a_small_regular_file_is_logged_and_the_defaults_used(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = Folder("settings");
        var path = Path.Combine(dir, DesktopSettings.FileName);
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(path); break;
            // 0x1B6 is octal 666, read and write for all, before the process's umask is applied.
            // mkfifo returns 0 on success.
            case "fifo": Assert.Equal(0, MakeFifo(path, 0x1B6)); break;
            case "too large":
                // One byte over the limit, the smallest size that counts as too large.
                using (var f = File.Create(path)) f.SetLength(DesktopSettings.MaxFileBytes + 1);
                break;
            // For the two device cases the kind is itself the path the link points to.
            default: File.CreateSymbolicLink(path, kind); break;
        }
        var log = new Log();
        // Opening a fifo for reading can block until a writer comes, and the devices never reach
        // an end. Loading on another task lets the test fail after 30 seconds instead of hanging.
        var load = Task.Run(() => DesktopSettings.Load(dir, log));
        Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(30))));
        var settings = await load;
        Assert.Equal("com.ridgeshot.game", settings.Get(DesktopSettings.AppId));
        // Exactly one warning: the problem is reported, and not repeated for every setting read.
        Assert.Equal(1, log.WarningCount);
        Assert.True(log.Contains("settings: cannot read"));
    }

    /// <summary>
    /// The doubled backslash puts the escape itself into the file, so the text is valid UTF-8 and
    /// the lone surrogate appears when the JSON is decoded. The cases place it in a value, a name,
    /// a nested object and a list, the last also behind a byte order mark.
    /// </summary>
    [Theory]
    [InlineData("{\"appId\": \"x.y\", \"Bad\": \"\\ud800\"}")]
    [InlineData("{\"appId\": \"x.y\", \"\\udc00\": \"value\"}")]
    [InlineData("{\"appId\": \"x.y\", \"Nested\": {\"Bad\": \"a\\ud800\"}}")]
    [InlineData("\uFEFF{\"appId\": \"x.y\", \"List\": [\"\\ud800\"]}")]
    public void A_lone_surrogate_in_the_settings_costs_only_its_own_entry(string content)
    {
        var dir = Folder("settings");
        File.WriteAllText(Path.Combine(dir, DesktopSettings.FileName), content);
        var log = new Log();
        var settings = DesktopSettings.Load(dir, log);
        // The good entry beside the bad one must survive, with a single warning for the loss.
        Assert.Equal("x.y", settings.Get(DesktopSettings.AppId));
        Assert.Equal(1, log.WarningCount);
    }

    // ---- signals -------------------------------------------------------------------------

    [Theory]
    [InlineData(15)] // SIGTERM
    [InlineData(2)]  // SIGINT
    [InlineData(1)]  // SIGHUP
    public void A_signal_to_quit_saves_and_quits_cleanly(int signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        var data = Folder("signal");
        // No frame limit is given, so the run does not end by count and the signal has to stop it.
        var p = GameProcess.Start(data, false, new Dictionary<string, string?> { ["DISPLAY"] = null }, defaultSignals: true, "--headless", "--scene", "3", "--autoplay");
        var output = new System.Text.StringBuilder();
        var loaded = new ManualResetEventSlim();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            // The two output handlers can run on different threads, and StringBuilder is not made
            // for that, hence the lock.
            lock (output) output.AppendLine(e.Data);
            if (e.Data.Contains("scene loaded", StringComparison.Ordinal)) loaded.Set();
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            // The signal is held back until the scene is loaded, so that it meets a game in play.
            Assert.True(loaded.Wait(TimeSpan.FromSeconds(90)), "the game never loaded its scene");
            // kill returns 0 when the signal could be sent.
            Assert.Equal(0, Kill(p.Id, signal));
            Assert.True(p.WaitForExit(60_000), "the game did not quit");
            // Without a timeout this also waits for the rest of the redirected output, which the
            // message check below needs.
            p.WaitForExit();
            string all;
            lock (output) all = output.ToString();
            Assert.Equal(Program.ExitOk, p.ExitCode);
            Assert.Contains("received: saving and quitting", all);
            // The log's last line must be the quit itself, which shows that the shutdown ran to
            // its end.
            Assert.EndsWith("quit", File.ReadAllLines(Path.Combine(data, LogFile.FileName))[^1]);
            // The folder began empty, so this file can only come from a save during the run.
            Assert.True(File.Exists(Path.Combine(data, FilePreferences.FileName)));
        }
        finally
        {
            // Reached with a live process when an assertion failed first. Without this the
            // unlimited run would go on after the test.
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
    }

    /// <summary>
    /// Returns the path, so a call can stand inside a larger path expression.
    /// </summary>
    static string WriteFile(string path, string text)
    {
        File.WriteAllText(path, text);
        return path;
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    static string ReadOnly(string path)
    {
        Directory.CreateDirectory(path);
        // Read and execute let the owner list and enter the folder, but without write no file can
        // be created in it.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        return path;
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, uint mode);

    /// <summary>
    /// Sends the given signal, which need not end the process. The process decides how to answer
    /// the ones used here.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
