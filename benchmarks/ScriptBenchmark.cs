using Corvm.Runtime;

namespace Benchmarks;

/// <summary>
/// A compute loop as script code, against the same loop in the host; and a call by name, as the framework makes one
/// to play a button's sound, against a direct call.
/// </summary>
internal sealed class ScriptBenchmark : Benchmark
{
    private const int Limit = 20_000;
    private const double MostSecondsByName = 50e-9;

    public override string Name => "script";

    public override IEnumerable<Figure> Run()
    {
        // This assembly serves as its own script, so both sides run the very same source.
        var domain = new ScriptDomain();
        using (FileStream image = File.OpenRead(typeof(Loop).Assembly.Location))
            domain.LoadAssembly(image);

        string loop = typeof(Loop).FullName!;
        long AsScript() => domain.Invoke<long>(loop, nameof(Loop.CollatzSteps), null, Limit);
        if (AsScript() != Loop.CollatzSteps(Limit))
            throw new InvalidOperationException("The script and the host disagree.");

        yield return Figure.AtMost(Measure.Ratio(() => AsScript(), () => Loop.CollatzSteps(Limit)), 1.1, "the host");

        // The caller's argument array is made once, as a caller that calls every frame would keep it.
        object?[] sound = [2000];
        void ByName() => domain.Invoke<object>(loop, nameof(Loop.PlayOneShot), null, sound);
        double[] seconds = Measure.Seconds(ByName, () => Loop.PlayOneShot(2000));
        Console.WriteLine($"  {Measure.Describe(seconds[0])} a call by name against {Measure.Describe(seconds[1])}");
        yield return new Figure(
            $"{seconds[0] * 1e9:0.0} ns a call by name ({seconds[0] / seconds[1]:0.0}x a direct call)",
            $"<= {MostSecondsByName * 1e9:0} ns",
            seconds[0] <= MostSecondsByName);
        const int Calls = 1000;
        long bytes = Measure.Allocated(ByName, Calls);
        yield return Figure.NoAllocation(bytes) with { Value = $"{(double)bytes / Calls:0.#} B a call by name" };
    }

    private static class Loop
    {
        private static int s_Played;

        public static long CollatzSteps(int limit)
        {
            long steps = 0;
            for (int start = 1; start <= limit; start++)
            {
                for (long n = start; n != 1; n = Next(n))
                    steps++;
            }

            return steps;
        }

        public static void PlayOneShot(int sound) => s_Played += sound;

        private static long Next(long n) => n % 2 == 0 ? n / 2 : 3 * n + 1;
    }
}
