/*
 * Runs the game against an X server started just for this test, kills that server in mid-game, and
 * checks that the game ends by itself and reports the loss both on its output and in its log file.
 * StartOwnDisplay supplies the server and its number, and the finally block ends both processes
 * and clears the server's files, whichever step failed.
 */
using System.Diagnostics;
using Ridgeshot.Engine.Storage;

namespace Ridgeshot.Desktop.Tests;

/// <summary>
/// Classes in one xunit collection do not run in parallel with each other.
/// </summary>
[Collection(WindowCollection.Name)]
public class DisplayLostTests
{
    /// <summary>A display of the test's own, on a number nobody uses, so it can be pulled away.</summary>
    static (Process server, int number) StartOwnDisplay()
    {
        // The process id spreads the starting number over 170 to 219, so test runs side by side
        // are less likely to try the same one.
        for (int n = 170 + Environment.ProcessId % 50; n < 400; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // -noreset: the game's look at the display before its window is opened is the server's only
            // client for a moment, and a reset as it leaves would drop the window's connection.
            foreach (var a in new[] { ":" + n, "-screen", "0", "640x480x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
            var server = Process.Start(psi)!;
            var watch = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && !server.HasExited && watch.Elapsed.TotalSeconds < 20) Thread.Sleep(50);
            // A server that has exited, for instance because another took the number first, is
            // passed over and the next number tried.
            if (!server.HasExited) return (server, n);
        }
        throw new InvalidOperationException("no display number was free");
    }

    [WindowFact]
    public void Losing_the_display_saves_and_says_so_before_the_process_ends()
    {
        var (server, n) = StartOwnDisplay();
        var data = Directory.CreateTempSubdirectory("ridgeshot-lost").FullName;
        Process? game = null;
        try
        {
            game = GameProcess.Start(data, false, new Dictionary<string, string?> { ["DISPLAY"] = ":" + n }, "--scene", "demo");
            var loaded = new ManualResetEventSlim();
            var output = new System.Text.StringBuilder();
            // Output arrives on other threads, hence the lock around the shared builder and the
            // event that wakes the test.
            game.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                lock (output) output.AppendLine(e.Data);
                if (e.Data.Contains("scene loaded", StringComparison.Ordinal)) loaded.Set();
            };
            game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            Assert.True(loaded.Wait(TimeSpan.FromSeconds(90)), "the game never loaded its scene");

            server.Kill();
            Assert.True(game.WaitForExit(60_000), "the game did not end when its display went away");
            // The wait with a timeout can return before the redirected output is fully read. This
            // one waits for its end, so the last message is in the builder.
            game.WaitForExit();
            string all;
            lock (output) all = output.ToString();
            Assert.Contains("the connection to the display was lost; progress saved", all);
            Assert.Contains("connection to the display was lost", File.ReadAllText(Path.Combine(data, LogFile.FileName)));
        }
        finally
        {
            if (game is { HasExited: false }) game.Kill(entireProcessTree: true);
            if (!server.HasExited) server.Kill();
            server.WaitForExit();
            // A killed server cannot remove its own lock and socket, and leftovers would make
            // StartOwnDisplay skip this number later.
            try { File.Delete($"/tmp/.X{n}-lock"); File.Delete($"/tmp/.X11-unix/X{n}"); } catch (IOException) { }
        }
    }
}
