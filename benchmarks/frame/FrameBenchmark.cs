using System.Reflection;
using Kiln;
using Kiln.Desktop;
using Kiln.Testing;

namespace Benchmarks;

/// <summary>
/// Steady frames of the sample game. Times are taken on the recording device, since a software renderer would bury
/// the game's own work under its own. Allocation is counted on OpenGL, so that the desktop's devices count too.
/// </summary>
internal sealed class FrameBenchmark : Benchmark
{
    private const int FewMonsters = 50;
    private const int ManyMonsters = 500;
    private const int MostLobbyDrawCalls = 30;
    private const int Rounds = 3;
    private const int Batches = 60;
    private const int FramesPerBatch = 5;

    public override string Name => "frame";

    public override IEnumerable<Figure> Run()
    {
        (long lobbyBytes, long arenaBytes) = new FreshContext().Counterpart(typeof(FrameBenchmark))
            .GetMethod(nameof(CountBytes), BindingFlags.NonPublic | BindingFlags.Static)!
            .CreateDelegate<Func<(long, long)>>()();
        yield return Figure.NoAllocation(lobbyBytes) with { Value = $"{lobbyBytes} B allocated in the lobby" };
        yield return Figure.NoAllocation(arenaBytes) with { Value = $"{arenaBytes} B in the arena" };

        using var game = new SteadyGame();
        int calls = game.DrawCalls;
        yield return new Figure($"{calls} lobby draw calls", $"<= {MostLobbyDrawCalls}", calls <= MostLobbyDrawCalls);

        double growth = CompareHordes(game);
        yield return Figure.AtMost(growth, 10, $"from {FewMonsters} to {ManyMonsters} monsters");
    }

    /// <summary>Runs in a load context of its own, because the engine starts once in each.</summary>
    private static (long Lobby, long Arena) CountBytes()
    {
        // A small window only spares the software renderer.
        var profile = new DeviceProfile { Width = 320, Height = 180 };
        using var window = new DesktopWindow("Frames", profile.Width, profile.Height);
        using var game = new SteadyGame(
            profile, options => options with { Graphics = window.Graphics, Glyphs = new SkiaGlyphDevice() });
        long lobby = game.CountAllocatedBytes();
        game.EnterArena(FewMonsters);
        return (lobby, game.CountAllocatedBytes());
    }

    // The two hordes take turns, so that whatever else the machine is doing falls on both alike.
    private static double CompareHordes(SteadyGame game)
    {
        List<double> many = [];
        List<double> few = [];
        for (int round = 0; round < Rounds; round++)
        {
            many.AddRange(TimeFight(game, ManyMonsters));
            few.AddRange(TimeFight(game, FewMonsters));
        }

        (double crowded, double sparse) = (Measure.Median(many), Measure.Median(few));
        Console.WriteLine($"  {Measure.Describe(crowded)} a frame against {Measure.Describe(sparse)}");
        return crowded / sparse;
    }

    private static double[] TimeFight(SteadyGame game, int monsters)
    {
        game.EnterArena(monsters);
        double[] seconds = [.. Enumerable.Range(0, Batches).Select(_ => game.SecondsPerFrame(FramesPerBatch))];
        game.LeaveArena();
        return seconds;
    }
}
