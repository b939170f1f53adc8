using System.Diagnostics;

namespace Benchmarks;

/// <summary>Times pieces of code against each other.</summary>
internal static class Measure
{
    private const int Rounds = 25;
    private static readonly TimeSpan s_WarmUp = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan s_Round = TimeSpan.FromMilliseconds(40);

    /// <summary>How many times as long one call of the subject takes as one of the peer. Prints both times.</summary>
    public static double Ratio(Action subject, Action peer)
    {
        double[] seconds = Seconds(subject, peer);
        Console.WriteLine($"  {Describe(seconds[0])} against {Describe(seconds[1])}");
        return seconds[0] / seconds[1];
    }

    /// <summary>
    /// The median time of one call of each action. They take turns in short rounds, so that whatever else the machine
    /// is doing falls on all of them alike.
    /// </summary>
    public static double[] Seconds(params Action[] actions)
    {
        int[] calls = [.. actions.Select(WarmUp)];
        List<double>[] samples = [.. actions.Select(_ => new List<double>())];
        for (int round = 0; round < Rounds; round++)
        {
            for (int i = 0; i < actions.Length; i++)
                samples[i].Add(Time(actions[i], calls[i]).TotalSeconds / calls[i]);
        }

        return [.. samples.Select(Median)];
    }

    /// <summary>The bytes that this thread allocates in some calls of an action that has been warmed up.</summary>
    public static long Allocated(Action action, int calls = 1000)
    {
        WarmUp(action);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Time(action, calls);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public static double Median(IEnumerable<double> samples)
    {
        double[] sorted = [.. samples.Order()];
        return sorted[sorted.Length / 2];
    }

    public static string Describe(double seconds) => seconds switch
    {
        < 1e-6 => $"{seconds * 1e9:0.0} ns",
        < 1e-3 => $"{seconds * 1e6:0.0} us",
        _ => $"{seconds * 1e3:0.0} ms",
    };

    /// <summary>Runs an action until the JIT has settled, and returns how many calls fill a round.</summary>
    private static int WarmUp(Action action)
    {
        long start = Stopwatch.GetTimestamp();
        int calls = 1;
        while (Stopwatch.GetElapsedTime(start) < s_WarmUp)
        {
            if (Time(action, calls) < s_Round / 2)
                calls *= 2;
        }

        return calls;
    }

    private static TimeSpan Time(Action action, int calls)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < calls; i++)
            action();

        return Stopwatch.GetElapsedTime(start);
    }
}
