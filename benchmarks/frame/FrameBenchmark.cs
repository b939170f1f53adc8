using System.Reflection;
using Kiln;
using Kiln.Desktop;
using Kiln.Testing;

namespace Benchmarks;

/// <summary>
/// Steady frames of the sample game. The hordes are compared on the recording device, since a software renderer
/// would bury the game's own work under its own; the same arena is then timed on OpenGL, in the player's window,
/// with the frame split into the game's own work and the time spent in the device. Allocation is counted on OpenGL,
/// so that the desktop's devices count too.
/// </summary>
internal sealed class FrameBenchmark : Benchmark
{
    private const int FewMonsters = 50;
    private const int ManyMonsters = 500;
    private const int MostLobbyDrawCalls = 30;
    private const int Rounds = 3;
    private const int Batches = 60;
    private const int FramesPerBatch = 5;
    private const int OpenGlRounds = 2;
    private const int OpenGlBatches = 15;
    private const double FrameAt60 = 1.0 / 60;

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

        double[] timed = new FreshContext().Counterpart(typeof(FrameBenchmark))
            .GetMethod(nameof(TimeOnOpenGl), BindingFlags.NonPublic | BindingFlags.Static)!
            .CreateDelegate<Func<double[]>>()();
        OpenGlFrame[] frames = [.. timed.Chunk(3).Select(values => new OpenGlFrame(values[0], values[1], values[2]))];
        foreach ((int monsters, OpenGlFrame frame) in new[] { FewMonsters, ManyMonsters }.Zip(frames))
        {
            Console.WriteLine(
                $"  OpenGL, {monsters} monsters: {Milliseconds(frame.Game + frame.Rendering)} a frame, " +
                $"{Milliseconds(frame.Game)} the game's own work and {Milliseconds(frame.Rendering)} rendering, " +
                $"{frame.DrawCalls:0} draw calls");
        }

        double work = frames[1].Game;
        yield return new Figure(
            $"{Milliseconds(work)} of the game's own work a frame with {ManyMonsters} monsters on OpenGL",
            $"<= {Milliseconds(FrameAt60)}",
            work <= FrameAt60);
    }

    private static string Milliseconds(double seconds) => $"{seconds * 1e3:0.0} ms";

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

    /// <summary>
    /// Runs in a load context of its own. Gives, for the few and then the many monsters, the median seconds of the
    /// game's own work in a frame, the seconds spent in the device, and the draw calls.
    /// </summary>
    private static double[] TimeOnOpenGl()
    {
        var profile = new DeviceProfile();
        using var window = new DesktopWindow("Frames", profile.Width, profile.Height);
        var graphics = new TimedGraphics(window.Graphics);
        using var game = new SteadyGame(
            profile, options => options with { Graphics = graphics, Glyphs = new SkiaGlyphDevice() });
        int[] hordes = [FewMonsters, ManyMonsters];
        List<double>[][] samples = [.. hordes.Select(_ => new List<double>[] { [], [], [] })];
        for (int round = 0; round < OpenGlRounds; round++)
        {
            for (int horde = hordes.Length - 1; horde >= 0; horde--)
            {
                game.EnterArena(hordes[horde]);
                for (int batch = 0; batch < OpenGlBatches; batch++)
                {
                    graphics.Reset();
                    double frame = game.SecondsPerFrame(FramesPerBatch);
                    double rendering = graphics.Spent.TotalSeconds / FramesPerBatch;
                    samples[horde][0].Add(frame - rendering);
                    samples[horde][1].Add(rendering);
                    samples[horde][2].Add((double)graphics.DrawCalls / FramesPerBatch);
                }

                game.LeaveArena();
            }
        }

        return [.. samples.SelectMany(horde => horde.Select(Measure.Median))];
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

    /// <summary>Seconds of one frame on OpenGL, and its draw calls.</summary>
    private sealed record OpenGlFrame(double Game, double Rendering, double DrawCalls);
}
