/*
 * Shared measuring helpers for the benches: they time or weigh a repeated action on the calling
 * thread, summarise samples, and print the result as a "name: value" line.
 */
using System.Diagnostics;

namespace Ridgeshot.Bench;

public static class Measure
{
    /// <summary>Median microseconds of <paramref name="samples"/> runs of <paramref name="action"/>.</summary>
    public static double MedianMicros(int samples, Action action)
    {
        var times = new double[samples];
        for (int i = 0; i < samples; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            action();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        Array.Sort(times);
        // An even count takes the upper middle, so 2000 samples give index 1000; samples must be
        // at least 1.
        return times[samples / 2];
    }

    /// <summary>Bytes allocated by this thread per run of <paramref name="action"/>, averaged over <paramref name="runs"/>.</summary>
    public static double AllocatedPerRun(int runs, Action action)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < runs; i++) action();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)runs;
    }

    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var a = values.ToArray();
        Array.Sort(a);
        // With 30 values, p = 0.5 picks index 15, and p = 1 gives 30, which is held to 29, the
        // largest.
        return a[Math.Min(a.Length - 1, (int)(a.Length * p))];
    }

    public static void Print(string name, double value) => Console.WriteLine($"{name}: {value:0.###}");
}
