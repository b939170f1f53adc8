/*
 * Compares one dispatch of 1,000 callbacks through the scheduler with a plain loop over the same
 * delegates. The dispatch may take at most twice as long and may allocate nothing. The scheduler
 * is driven by hand through Dispatch, so no engine frame is part of the timing.
 */
using Kiln.Testing;
using Zarn.Client;

namespace Benchmarks;

/// <summary>The scheduler's bands, flags and guards must add little to the calls themselves.</summary>
internal sealed class SchedulerBenchmark : Benchmark
{
    private const int Callbacks = 1_000;

    public override string Name => "scheduler";

    public override IEnumerable<Figure> Run()
    {
        using var host = new HeadlessHost();
        Action[] callbacks = [.. Enumerable.Range(0, Callbacks).Select(_ => (Action)new Counter().Tick)];
        var scheduler = new Kiln.SceneNode().AddComponent<HandDrivenScheduler>();
        // Spreads the callbacks evenly over the priorities -2 to 2, 200 to each: i = 7 gives 2 - 2
        // = 0.
        for (int i = 0; i < callbacks.Length; i++)
            scheduler.RegisterUpdateCallbacks(callbacks[i], priority: i % 5 - 2);

        return
        [
            Figure.AtMost(Measure.Ratio(scheduler.Dispatch, BareLoop), 2, "a bare loop"),
            Figure.NoAllocation(Measure.Allocated(scheduler.Dispatch)),
        ];

        void BareLoop()
        {
            foreach (Action callback in callbacks)
                callback();
        }
    }

    /// <summary>Lets the dispatch be timed without the rest of the engine's frame.</summary>
    private sealed class HandDrivenScheduler : ScheduleSystem
    {
        public void Dispatch() => OnFrame();
    }

    private sealed class Counter
    {
        private int m_Ticks;

        /// <summary>
        /// Does next to nothing, so that the ratio shows the cost of dispatching and not of the
        /// work.
        /// </summary>
        public void Tick() => m_Ticks++;
    }
}
