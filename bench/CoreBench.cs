/*
 * Times and weighs one frame of a headless world filled with two small behaviours, after 200
 * frames that take creation and first-run costs out of the figures.
 */
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;

namespace Ridgeshot.Bench;

/// <summary>1,000 objects with a frame hook and 1,000 waiting routines: cost and allocation per frame.</summary>
public static class CoreBench
{
    sealed class Spinner : Behaviour
    {
        float angle;
        protected internal override void OnFrame() => angle += Time.DeltaTime;
    }

    sealed class Waiter : Behaviour
    {
        protected internal override void OnStarted() => StartRoutine(Loop());
        /// <summary>
        /// The run is 200 + 2000 + 2000 = 4,200 frames, so at ordinary frame lengths no wait ends
        /// and the cost is that of routines merely waiting.
        /// </summary>
        static IEnumerator<Wait> Loop()
        {
            while (true) yield return Wait.Seconds(1000f);
        }
    }

    public static void Run()
    {
        using var host = new HeadlessHost(seed: 1);
        host.Build(rt =>
        {
            for (int i = 0; i < 1000; i++) rt.Create("spinner" + i).Add<Spinner>();
            for (int i = 0; i < 1000; i++) rt.Create("waiter" + i).Add<Waiter>();
        });
        host.Run(200); // warm up
        Measure.Print("core.frame_us", Measure.MedianMicros(2000, host.Step));
        Measure.Print("core.alloc_bytes_per_frame", Measure.AllocatedPerRun(2000, host.Step));
    }
}
