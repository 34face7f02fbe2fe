using System.Diagnostics;
using Ridgeshot.Desktop;

namespace Ridgeshot.Bench;

/// <summary>Times 600 frames of a window and prints them as <c>{name}.fps{suffix}</c> and the like.</summary>
public static class WindowFrames
{
    public static void Measure(GameWindow window, string name, string suffix = "")
    {
        var frames = new List<double>(600);
        long drawCalls = 0, vertices = 0;
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < 600; i++)
        {
            long t = Stopwatch.GetTimestamp();
            window.Loop.Step();
            frames.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            drawCalls += window.Scene.DrawCalls;
            vertices += window.Scene.VerticesDrawn;
        }
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        // Processor time of every thread of the process, the software renderer's included: on a busy
        // machine it moves less than the frame rate does with the others' load.
        double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / frames.Count;
        Bench.Measure.Print(name + ".fps" + suffix, frames.Count / seconds);
        Bench.Measure.Print(name + ".p99_frame_ms" + suffix, Bench.Measure.Percentile(frames, 0.99));
        Bench.Measure.Print(name + ".cpu_ms_per_frame" + suffix, cpuMs);
        Bench.Measure.Print(name + ".draw_calls" + suffix, drawCalls / (double)frames.Count);
        Bench.Measure.Print(name + ".vertices" + suffix, vertices / (double)frames.Count);
    }
}
