/*
 * Starts a child process that writes preferences into one shared folder, kills it after a short
 * random wait, then opens the folder itself and compares. The highest counter the child has
 * printed is carried across rounds, so a value lost in any of them is noticed later as well.
 */
using System.Diagnostics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Storage;

namespace Ridgeshot.Engine.Tests.Storage;

/// <summary>Kills a process that is writing preferences, again and again, and checks nothing is lost.</summary>
public sealed class PreferencesCrashTests : IDisposable
{
    const int Kills = 200;
    readonly string dir = Path.Combine(Path.GetTempPath(), "ridgeshot-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Every_value_reported_as_flushed_survives_a_kill_at_any_moment()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "PrefsChild.dll");
        Assert.True(File.Exists(child), $"missing {child}");
        var random = new Random(7);
        int lastReported = 0;
        for (int k = 0; k < Kills; k++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add("exec");
            psi.ArgumentList.Add(child);
            psi.ArgumentList.Add(dir);
            using var p = Process.Start(psi)!;
            // Waiting for a first line makes sure the child is up and running before the random
            // delay begins.
            string? first = p.StandardOutput.ReadLine();
            Assert.NotEqual("bad-start", first);
            Assert.NotNull(first);
            Thread.Sleep(random.Next(0, 25));
            p.Kill();
            // Lines printed before the kill are still in the pipe. A number cut off in the middle
            // can only read as a smaller one, so it cannot raise the expected value wrongly.
            string rest = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            foreach (var line in (first + "\n" + rest).Split('\n'))
                if (int.TryParse(line.Trim(), out var v)) lastReported = Math.Max(lastReported, v);

            var log = new Log();
            var reopened = new FilePreferences(dir, log);
            Assert.Equal(0, log.WarningCount + log.ErrorCount);
            // The counter may be ahead, as the child can die between saving a value and printing
            // it.
            Assert.True(reopened.GetInt("counter") >= lastReported,
                $"kill {k}: counter {reopened.GetInt("counter")} < reported {lastReported}");
            // Both values must come from the same save; a mixture of two would show here.
            Assert.StartsWith($"value {reopened.GetInt("counter")} ", reopened.GetString("text"));
        }
        Assert.Empty(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
    }
}
