/*
 * Finds the concrete benchmarks by reflection and runs them. Without arguments it starts itself
 * again for each benchmark, passing the name to a child process; with a known name it runs that
 * one here and prints its figures. The exit code carries the verdict back to the parent: 0 when
 * the targets were met, 1 for a miss or a failed child, 2 for wrong usage.
 */
using System.Diagnostics;
using System.Globalization;
using Benchmarks;

CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
Benchmark[] all = [.. typeof(Benchmark).Assembly.GetTypes()
    .Where(type => type.IsSubclassOf(typeof(Benchmark)) && !type.IsAbstract)
    .Select(type => (Benchmark)Activator.CreateInstance(type)!)
    .OrderBy(benchmark => benchmark.Name, StringComparer.Ordinal)];

// Count visits the whole list, so one failing benchmark does not keep the later ones from running,
// as All would.
if (args.Length == 0)
    return all.Count(benchmark => !RunInChildProcess(benchmark)) == 0 ? 0 : 1;

if (args is [string name] && all.FirstOrDefault(benchmark => benchmark.Name == name) is { } chosen)
    return Run(chosen) ? 0 : 1;

Console.Error.WriteLine($"Usage: ./bench [NAME], where NAME is one of: {string.Join(", ", all.Select(b => b.Name))}");
return 2;

static bool Run(Benchmark benchmark)
{
    // One line to a figure, each against its own target.
    bool ok = true;
    foreach (Figure figure in benchmark.Run())
    {
        Console.WriteLine($"{benchmark.Name}: {figure.Value} (target {figure.Target}) {(figure.Ok ? "ok" : "short")}");
        ok &= figure.Ok;
    }

    return ok;
}

static bool RunInChildProcess(Benchmark benchmark)
{
    using Process child = Process.Start("dotnet", [typeof(Benchmark).Assembly.Location, benchmark.Name]);
    child.WaitForExit();
    return child.ExitCode == 0;
}
