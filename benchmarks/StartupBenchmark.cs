using System.Diagnostics;
using Client.Testing;
using Kiln;
using Kiln.Testing;
using Packer;
using Zarn.Client;

namespace Benchmarks;

/// <summary>
/// The real player, from the start of its process until the login screen has been drawn, against a program that only
/// opens the same window and draws one frame. The update server offers the version that is installed. The very first
/// launch has no JIT profile yet; it is printed, and the later ones are held to the target.
/// </summary>
internal sealed class StartupBenchmark : Benchmark
{
    private const int Rounds = 7;

    private static readonly TimeSpan s_Patience = TimeSpan.FromSeconds(20);

    public override string Name => "startup";

    public override IEnumerable<Figure> Run()
    {
        using var servers = new SampleServers();
        new Publisher(SamplePackage.Path, servers.UpdateFolder) { Version = ReadInstalledVersion() }.Publish();

        // This round only warms the servers and the disk cache.
        TimeRound(servers);
        Round[] rounds = [.. Enumerable.Range(0, Rounds).Select(_ => TimeRound(servers))];
        double bare = Measure.Median(rounds.Select(round => round.BareWindow));
        double first = Measure.Median(rounds.Select(round => round.FirstLaunch));
        double later = Measure.Median(rounds.Select(round => round.LaterLaunch));
        Console.WriteLine($"  {Measure.Describe(later)} against {Measure.Describe(bare)}");
        Console.WriteLine($"  the very first launch: {Measure.Describe(first)}, {first / bare:0.00}x");
        yield return Figure.AtMost(later / bare, 4, "a bare window");
    }

    private static Round TimeRound(SampleServers servers)
    {
        using var data = new TempFolder();
        servers.Serve(data.Path);
        return new Round(TimeBareWindow(), FirstLaunch: TimePlayer(data), LaterLaunch: TimePlayer(data));
    }

    private static string ReadInstalledVersion()
    {
        string path = Path.Combine(SamplePackage.SourcePath, "content", VersionD.VersionFilePath);
        ContentValue record = ContentValue.Parse(path, File.ReadAllBytes(path));
        return VersionD.GetFullVersion(record["Version"]!.Text, record["Build"]!.Text);
    }

    private static double TimePlayer(TempFolder data)
    {
        double seconds = TimeUntil("Login shown.", data["Logs"], "Player", "--data-dir", data.Path);
        Directory.Delete(data["Logs"], recursive: true);
        return seconds;
    }

    private static double TimeBareWindow()
    {
        using var logs = new TempFolder();
        return TimeUntil("Frame shown.", logs.Path, "BareWindow", logs["log"]);
    }

    /// <summary>Runs a program until it has written a line to a file in a folder.</summary>
    private static double TimeUntil(string line, string folder, string project, params string[] arguments)
    {
        var command = new ProcessStartInfo("dotnet", [SamplePackage.OutputOf(project, $"{project}.dll"), .. arguments])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };

        long start = Stopwatch.GetTimestamp();
        using Process process = Process.Start(command)!;
        Task<string> errors = process.StandardError.ReadToEndAsync();
        process.BeginOutputReadLine();
        while (!Holds(folder, line) && Stopwatch.GetElapsedTime(start) < s_Patience)
            Thread.Sleep(2);

        TimeSpan taken = Stopwatch.GetElapsedTime(start);
        Quit(process);
        return taken < s_Patience
            ? taken.TotalSeconds
            : throw new TimeoutException($"{project} never wrote \"{line}\"\n{errors.Result}");
    }

    private static bool Holds(string folder, string line) =>
        Directory.Exists(folder) && Directory.GetFiles(folder).Any(file => ReadShared(file).Contains(line));

    private static string ReadShared(string file)
    {
        using var reader = new StreamReader(File.Open(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd();
    }

    /// <summary>Lets the program end in good order, as it does when a player closes its window.</summary>
    private static void Quit(Process process)
    {
        if (process.HasExited)
            return;

        if (OperatingSystem.IsWindows())
            process.CloseMainWindow();
        else
            Process.Start("sh", ["-c", $"kill {process.Id} 2>/dev/null"]).Dispose();

        if (!process.WaitForExit(s_Patience))
            process.Kill();
    }

    private sealed record Round(double BareWindow, double FirstLaunch, double LaterLaunch);
}
