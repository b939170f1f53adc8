using System.Diagnostics;
using DevServer;
using Kiln.Testing;
using Packer;

namespace Benchmarks;

/// <summary>
/// The real player, from the start of its process until the login screen has been drawn, against a program that only
/// opens the same window and draws one frame. The update server offers the version that is installed.
/// </summary>
internal sealed class StartupBenchmark : Benchmark
{
    private const int Rounds = 9;
    private const string InstalledVersion = """{ "Version": "1.0.0", "Build": "1" }""";

    private static readonly TimeSpan s_Patience = TimeSpan.FromSeconds(20);

    public override string Name => "startup";

    public override IEnumerable<Figure> Run()
    {
        using var updates = new TempFolder();
        using var server = new UpdateServer(updates.Path);
        using var sample = new SampleVariant(
            ("Server/UpdateConfig.json.txt", $$"""{ "Ip": "{{server.Url}}" }"""),
            ("Config/CurrentBundleVersion.json.txt", InstalledVersion));
        new Publisher(sample.Package, updates.Path) { Version = "1.0.0.1" }.Publish();

        using var data = new TempFolder();
        TimeBareWindow();
        Console.WriteLine($"  the very first launch: {Measure.Describe(TimePlayer(sample, data))}");

        List<double> player = [];
        List<double> bare = [];
        for (int round = 0; round < Rounds; round++)
        {
            player.Add(TimePlayer(sample, data));
            bare.Add(TimeBareWindow());
        }

        (double login, double window) = (Measure.Median(player), Measure.Median(bare));
        Console.WriteLine($"  {Measure.Describe(login)} against {Measure.Describe(window)}");
        yield return Figure.AtMost(login / window, 4, "a bare window");
    }

    private static double TimePlayer(SampleVariant sample, TempFolder data)
    {
        string logs = data["Logs"];
        double seconds = TimeUntil("Login shown.", logs, "Player", "--package", sample.Package, "--data-dir", data.Path);
        Directory.Delete(logs, recursive: true);
        return seconds;
    }

    private static double TimeBareWindow()
    {
        using var logs = new TempFolder();
        return TimeUntil("Frame shown.", logs.Path, "BareWindow", logs["log"]);
    }

    /// <summary>Runs a program until it has written a line to a file in a folder.</summary>
    private static double TimeUntil(string line, string folder, string program, params string[] arguments)
    {
        long start = Stopwatch.GetTimestamp();
        using Process process = Programs.Start(program, arguments);
        try
        {
            while (!Directory.Exists(folder) || !Directory.GetFiles(folder).Any(file => Read(file).Contains(line)))
            {
                if (Stopwatch.GetElapsedTime(start) > s_Patience)
                    throw new TimeoutException($"{program} never wrote \"{line}\"");

                Thread.Sleep(2);
            }

            return Stopwatch.GetElapsedTime(start).TotalSeconds;
        }
        finally
        {
            process.Kill();
            process.WaitForExit();
        }
    }

    private static string Read(string file)
    {
        using var reader = new StreamReader(File.Open(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd();
    }
}
