using System.Runtime.InteropServices;
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP ask the game to quit at the end of its frame, so the last changes are
/// saved and the log says "quit". A second signal ends the process at once, for a game that is stuck.
/// </summary>
sealed class ShutdownSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = new();
    int received;

    public ShutdownSignals(Runtime runtime, Log log)
    {
        if (OperatingSystem.IsWindows()) return;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                if (Interlocked.Increment(ref received) > 1) return;
                context.Cancel = true;
                log.Info($"{context.Signal} received: saving and quitting");
                runtime.RequestQuit();
            }));
        }
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
