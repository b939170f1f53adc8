using Corvm.Runtime;

namespace Benchmarks;

/// <summary>A compute loop as script code, against the same loop in the host.</summary>
internal sealed class ScriptBenchmark : Benchmark
{
    private const int Limit = 20_000;

    public override string Name => "script";

    public override IEnumerable<Figure> Run()
    {
        // This assembly serves as its own script, so both sides run the very same source.
        var domain = new ScriptDomain();
        using (FileStream image = File.OpenRead(typeof(Loop).Assembly.Location))
            domain.LoadAssembly(image);

        long AsScript() => domain.Invoke<long>(typeof(Loop).FullName!, nameof(Loop.CollatzSteps), null, Limit);
        if (AsScript() != Loop.CollatzSteps(Limit))
            throw new InvalidOperationException("The script and the host disagree.");

        yield return Figure.AtMost(Measure.Ratio(() => AsScript(), () => Loop.CollatzSteps(Limit)), 1.1, "the host");
    }

    private static class Loop
    {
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

        private static long Next(long n) => n % 2 == 0 ? n / 2 : 3 * n + 1;
    }
}
