/*
 * Looks for leaks by taking a Census of the process before and after each stage of play and
 * comparing the two. Soak first warms up all the stages, then measures them in order, and finally
 * compares the first census with the last. Compare gathers the worst heap change and the number of
 * changed counts in fields, from which the closing figures are made. The stages share one running
 * game, so each starts in the state and over the transport that the one before it left.
 */
using System.Diagnostics;

namespace Benchmarks;

/// <summary>
/// Plays the sample game for a long time, and checks that the process then holds what it held before. Each stage is
/// also checked on its own, since a restart would sweep away much of what the others leave behind.
/// </summary>
internal sealed class SoakBenchmark : Benchmark
{
    private const int LevelSwitches = 200;
    private const int Restarts = 50;
    private const int Reconnects = 200;
    /// <summary>
    /// Two turns take SwitchTwice and Restart through both of their branches, as turn 0 and turn 1
    /// differ in each. The second restart is also over TCP, which the first measured stage then
    /// starts with.
    /// </summary>
    private const int WarmUpTurns = 2;
    private const double HeapTolerance = 0.1;
    private const int MostChangesShown = 10;

    /// <summary>
    /// Taken before Run silences the console, so the report still gets through.
    /// </summary>
    private readonly TextWriter m_Output = Console.Out;
    /// <summary>
    /// Signed, but chosen by size: -12% replaces +8%, and a heap that shrinks too far fails as
    /// well.
    /// </summary>
    private double m_WorstHeapChange;
    private int m_CountsChanged;

    public override string Name => "soak";

    public override IEnumerable<Figure> Run()
    {
        // The gate would print a line for every round.
        Console.SetOut(TextWriter.Null);
        try
        {
            // Soak returns a finished array. A lazy sequence would play only after the finally
            // block had restored the console.
            return Soak();
        }
        finally
        {
            Console.SetOut(m_Output);
        }
    }

    private Figure[] Soak()
    {
        using var game = new SoakGame();
        Stage[] stages = StagesOf(game);
        foreach (Stage stage in stages)
            stage.WarmUp();

        (Census Before, Census After)[] censuses = [.. stages.Select(stage => Measure(stage, game))];
        Compare("the whole run", censuses[0].Before, censuses[^1].After);
        return
        [
            new(
                $"heap {m_WorstHeapChange:+0.0%;-0.0%}",
                $"within {HeapTolerance:0%}",
                Math.Abs(m_WorstHeapChange) <= HeapTolerance),
            new($"{m_CountsChanged} counts changed", "0", m_CountsChanged == 0),
            new($"{game.Errors} errors", "0", game.Errors == 0),
        ];
    }

    // The last stage ends over TCP, as the first begins.
    private static Stage[] StagesOf(SoakGame game) =>
    [
        new($"{LevelSwitches} level switches", LevelSwitches / 2, turn => SwitchTwice(game, turn)),
        new($"{Reconnects / 2} reconnects over TCP", Reconnects / 2, _ => game.Reconnect()),
        new($"{Reconnects / 2} reconnects over KCP", Reconnects / 2, _ => game.Reconnect())
        {
            Prepare = () => game.RestartFromLobby(useKcp: true),
        },
        new($"{Restarts} restarts", Restarts, turn => Restart(game, turn)),
    ];

    private static void SwitchTwice(SoakGame game, int turn)
    {
        // Of 100 turns, 0, 20, 40, 60 and 80 lose a round, and the other 95 only visit the arena.
        if (turn % 20 > 0)
        {
            game.VisitArena();
            return;
        }

        game.LookAround();
        game.LoseRound();
    }

    private static void Restart(SoakGame game, int turn)
    {
        // Even turns use KCP. As 2 and 5 share no factor, restarts from the arena meet both
        // transports: turn 0 over KCP, turn 5 over TCP. The last of 50 turns is 49, hence TCP.
        bool useKcp = turn % 2 == 0;
        if (turn % 5 == 0)
            game.RestartFromArena(useKcp);
        else
            game.RestartFromLobby(useKcp);
    }

    private (Census Before, Census After) Measure(Stage stage, SoakGame game)
    {
        long start = Stopwatch.GetTimestamp();
        // Warms up again, since other stages have run in between; any Prepare step thus falls
        // before the first census.
        stage.WarmUp();
        game.Rest();
        var before = new Census();
        stage.Play(stage.Turns);
        game.Rest();
        var after = new Census();
        Compare($"{stage.Name} ({Stopwatch.GetElapsedTime(start).TotalSeconds:0} s)", before, after);
        return (before, after);
    }

    private void Compare(string title, Census before, Census after)
    {
        // The cast keeps the fraction that integer division would drop: 40 MB to 43 MB gives
        // 0.075, or +7.5%.
        double heapChange = (double)after.HeapBytes / before.HeapBytes - 1;
        if (Math.Abs(heapChange) > Math.Abs(m_WorstHeapChange))
            m_WorstHeapChange = heapChange;

        m_Output.WriteLine($"  {title}: heap {before.HeapBytes / 1e6:0.00} MB to {after.HeapBytes / 1e6:0.00} MB");
        m_Output.WriteLine($"    {string.Join(", ", after.Tallies.Select(tally => $"{tally.Total} {tally.Kind}"))}");
        foreach ((Tally earlier, Tally later) in before.Tallies.Zip(after.Tallies))
        {
            (string Name, int Change)[] changes = [.. later.ChangesSince(earlier)];
            // Adds the number of changed names, not the size of their changes, and includes those
            // beyond the ones printed. A change that lasts can count twice, in its stage and in
            // the whole run.
            m_CountsChanged += changes.Length;
            foreach ((string name, int change) in changes.Take(MostChangesShown))
                m_Output.WriteLine($"    {change:+0;-0} {later.Kind}: {name}");
        }
    }

    private sealed record Stage(string Name, int Turns, Action<int> Turn)
    {
        public Action? Prepare { get; init; }

        public void WarmUp()
        {
            Prepare?.Invoke();
            Play(WarmUpTurns);
        }

        public void Play(int turns)
        {
            for (int turn = 0; turn < turns; turn++)
                Turn(turn);
        }
    }
}
