using System.Collections.Concurrent;
using System.Diagnostics;
using System.IO.Hashing;
using Client.Testing;
using Kiln;
using Kiln.Testing;
using Packer;
using Zarn.Client;

namespace Benchmarks;

/// <summary>
/// Whole updates from nginx at the game's own 60 frames a second, against four loops that only fetch, check and write
/// the same files; the memory that an update takes when the server sends more than any device could hold, and the
/// longest frame meanwhile; and the longest frame of an update over a large installed version.
/// </summary>
internal sealed class UpdateBenchmark : Benchmark
{
    private const double FrameSeconds = 1.0 / 60;
    private const int EndlessCount = 4;
    private const int EndlessClaim = 512 << 20;

    public override string Name => "update";

    public override IEnumerable<Figure> Run()
    {
        // The engine starts once in a process, so each figure points the same client at a server of its own.
        using TestPackage installed = Pack();
        using var client = new UpdateClient(installed.Path);

        // First, while nothing else has made the process grow.
        foreach (Figure figure in EndlessBundles(client))
            yield return figure;
        yield return SpeedAgainstPlainLoops(client, count: 50, length: 4 << 20, rounds: 7, "50 bundles of 4 MB");
        yield return SpeedAgainstPlainLoops(client, count: 500, length: 4 << 10, rounds: 3, "500 bundles of 4 KB");
        yield return LargeInstallUpdate.Run(client);

        // Last, since it fills the installed table with a million entries.
        using var server = new Nginx();
        yield return LargeTableUpdate.Run(client, server, installed.Path);
    }

    /// <summary>
    /// The peak above the resting size, while four bundles that claim 512 MiB each never end; and the longest frame
    /// meanwhile, which comes when they fail and their staged files are deleted.
    /// </summary>
    private static IEnumerable<Figure> EndlessBundles(UpdateClient client)
    {
        byte[] table = UpdateFormats.WriteResInfo([.. Enumerable.Range(0, EndlessCount).Select(i =>
            new ResourceUpdateD.ResourceInfo($"endless{i}", EndlessClaim, 0, EndlessClaim, 0))]);
        byte[] versionFile = UpdateFormats.WriteVersionInfo(
            "1.0.0.2", "0.0.0.0", UpdateFormats.Describe("", table, table));
        using var server = new ScriptedHttpServer(exchange =>
        {
            switch (exchange.Path)
            {
                case "Normal/android/version.bin":
                    exchange.Answer(versionFile);
                    break;
                case "Normal/android/1.0.0.2/res_info.bin":
                    exchange.Answer(table);
                    break;
                case var path when path.EndsWith(ResourceUpdateD.ABExt, StringComparison.Ordinal):
                    exchange.SendForever();
                    break;
                default:
                    exchange.Answer([], 404);
                    break;
            }
        });
        UseServer(client, server.Url);
        GC.Collect();
        long resting = ResidentBytes.Reset();

        client.BeginUpdate();
        double longestMs = RunAtFrameRate(
            client, () => client.Results.Count > 0 && client.Host.Log.Count(IsBundleEnd) == EndlessCount);
        if (client.Results.Single() != ResourceUpdateResult.UpdateError)
            throw new InvalidOperationException("The update did not fail: " + client.Results.Single());

        double megabytes = (ResidentBytes.Peak() - resting) / 1e6;
        Console.WriteLine($"  resting at {resting / 1e6:0} MB, peak {megabytes:0} MB above it");
        yield return Figure.Amount(megabytes, 100, "MB", $"above resting, {EndlessCount} endless bundles");
        Console.WriteLine($"  {EndlessCount} endless bundles: the longest frame {longestMs:0} ms");
        yield return Figure.Amount(longestMs, 100, "ms", $"longest frame, {EndlessCount} endless bundles failing");

        static bool IsBundleEnd(LogEntry entry) => entry.Message.Contains("的长度不匹配: ");
    }

    private static Figure SpeedAgainstPlainLoops(UpdateClient client, int count, int length, int rounds, string what)
    {
        using var server = new Nginx();
        string version = PublishBundles(server, count, length);
        using var http = new HttpClient { BaseAddress = new Uri($"{server.Url}Normal/android/{version}/") };

        List<double> ours = [];
        List<double> plain = [];
        for (int round = 0; round < rounds; round++)
        {
            ours.Add(TimeUpdate(client, server.Url, count));
            plain.Add(TimePlainLoops(http));
        }

        (double update, double loops) = (Measure.Median(ours), Measure.Median(plain));
        Console.WriteLine($"  {what}: {Measure.Describe(update)} against {Measure.Describe(loops)}");
        return Figure.AtMost(update / loops, 1.5, $"four HttpClient loops, {what}");
    }

    internal static TestPackage Pack()
    {
        var package = new TestPackage
        {
            [VersionD.VersionFilePath] = """{ "Version": "1.0.0", "Build": "1" }""",
            [PreloadConfigD.Config] = """{ "Ip": "" }""",
        };
        package.Build();
        return package;
    }

    /// <summary>Points the client at a server, with nothing installed.</summary>
    internal static void UseServer(UpdateClient client, string url)
    {
        ResourceUpdateD.ClearLocalData();
        File.WriteAllText(UpdateClient.DataPath("UpdateConfig.json.txt"), $$"""{ "Ip": "{{url}}" }""");
        client.Launch();
    }

    private static string PublishBundles(Nginx server, int count, int length)
    {
        using TestPackage package = Pack();
        for (int i = 0; i < count; i++)
            WriteNoiseBundle(package, $"big{i}", length, Random.Shared);

        return new Publisher(package.Path, server.Root) { Compress = false }.Publish();
    }

    /// <summary>
    /// A bundle that holds one asset of bytes that do not compress, so that it is about as long on the disk as the
    /// asset, and that the client checks as it would any bundle.
    /// </summary>
    internal static void WriteNoiseBundle(TestPackage package, string name, int length, Random random)
    {
        byte[] noise = new byte[length];
        random.NextBytes(noise);
        File.WriteAllBytes(
            package.BundlePath(name), BundleFile.Pack([new BundleEntry($"Assets/ABAssets/{name}/noise.bytes", noise)]));
    }

    private static double TimeUpdate(UpdateClient client, string serverUrl, int count)
    {
        UseServer(client, serverUrl);

        long start = Stopwatch.GetTimestamp();
        client.BeginUpdate();
        RunAtFrameRate(client, () => client.Results.Count > 0);
        if (client.Results.Single() != ResourceUpdateResult.UpdateSuccess || client.Fetched.Count != count)
            throw new InvalidOperationException("The update failed: " + string.Join('\n', client.Host.Errors));

        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    /// <summary>
    /// Runs a frame every sixtieth of a second of real time, as the game does, until the condition holds. Returns the
    /// longest that a frame took, in milliseconds.
    /// </summary>
    internal static double RunAtFrameRate(UpdateClient client, Func<bool> until)
    {
        long next = Stopwatch.GetTimestamp();
        long frame = (long)(FrameSeconds * Stopwatch.Frequency);
        double longest = 0;
        while (!until())
        {
            long start = Stopwatch.GetTimestamp();
            client.Host.Step(1, FrameSeconds);
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            next += frame;
            while (Stopwatch.GetTimestamp() < next)
            {
                if (next - Stopwatch.GetTimestamp() > Stopwatch.Frequency / 500)
                    Thread.Sleep(1);
            }
        }

        return longest;
    }

    private static double TimePlainLoops(HttpClient http)
    {
        using var folder = new TempFolder();
        var table = ResourceUpdateD.ParseResInfo(http.GetByteArrayAsync(ResourceUpdateD.ResInfoFile).Result)!;
        var waiting = new ConcurrentQueue<ResourceUpdateD.ResourceInfo>(
            table.Values.Where(entry => entry.Name.StartsWith("big", StringComparison.Ordinal)));

        long start = Stopwatch.GetTimestamp();
        Task.WaitAll(Loop(), Loop(), Loop(), Loop());
        return Stopwatch.GetElapsedTime(start).TotalSeconds;

        async Task Loop()
        {
            while (waiting.TryDequeue(out var entry))
            {
                byte[] bytes = await http.GetByteArrayAsync(entry.Name + ResourceUpdateD.ABExt);
                if (bytes.Length != entry.Length || Crc32.HashToUInt32(bytes) != entry.Hash)
                    throw new InvalidDataException(entry.Name);

                File.WriteAllBytes(folder[entry.Name], bytes);
            }
        }
    }
}
