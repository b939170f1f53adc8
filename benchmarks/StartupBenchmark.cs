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
    private const int Rounds = 9;

    private static readonly TimeSpan s_Patience = TimeSpan.FromSeconds(20);

    public override string Name => "startup";

    public override IEnumerable<Figure> Run()
    {
        using var servers = new SampleServers();
        using var data = new TempFolder();
        new Publisher(SamplePackage.Path, servers.UpdateFolder) { Version = ReadInstalledVersion() }.Publish();
        servers.Serve(data.Path);

        TimeBareWindow();
        double first = TimePlayer(data);
        List<double> player = [];
        List<double> bare = [];
        for (int round = 0; round < Rounds; round++)
        {
            bare.Add(TimeBareWindow());
            player.Add(TimePlayer(data));
        }

        (double login, double window) = (Measure.Median(player), Measure.Median(bare));
        Console.WriteLine($"  {Measure.Describe(login)} against {Measure.Describe(window)}");
        Console.WriteLine($"  the very first launch: {Measure.Describe(first)}, {first / window:0.00}x");
        yield return Figure.AtMost(login / window, 4, "a bare window");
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
}
