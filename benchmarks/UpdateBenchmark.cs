using System.Collections.Concurrent;
using System.Diagnostics;
using System.IO.Hashing;
using Client.Testing;
using Kiln.Testing;
using Packer;
using Zarn.Client;

namespace Benchmarks;

/// <summary>
/// A whole update of 200 MB in 50 bundles from nginx, against four loops that only fetch, check and write the same
/// files. Frames run about every millisecond here; at 60 a second each bundle waits a few frames longer.
/// </summary>
internal sealed class UpdateBenchmark : Benchmark
{
    private const int BundleCount = 50;
    private const int BundleLength = 4 << 20;
    private const int Rounds = 9;

    public override string Name => "update";

    public override IEnumerable<Figure> Run()
    {
        using var server = new Nginx();
        using TestPackage installed = Pack(server);
        string version = PublishBundles(server);
        using var client = new UpdateClient(installed.Path);
        using var http = new HttpClient { BaseAddress = new Uri($"{server.Url}Normal/android/{version}/") };

        List<double> ours = [];
        List<double> plain = [];
        for (int round = 0; round < Rounds; round++)
        {
            ours.Add(TimeUpdate(client));
            plain.Add(TimePlainLoops(http));
        }

        (double update, double loops) = (Measure.Median(ours), Measure.Median(plain));
        Console.WriteLine($"  {Measure.Describe(update)} against {Measure.Describe(loops)}");
        yield return Figure.AtMost(update / loops, 1.5, "four HttpClient loops");
        yield return LargeTableUpdate.Run(client, server, installed.Path);
    }

    private static TestPackage Pack(Nginx server)
    {
        var package = new TestPackage
        {
            [VersionD.VersionFilePath] = """{ "Version": "1.0.0", "Build": "1" }""",
            [PreloadConfigD.Config] = $$"""{ "Ip": "{{server.Url}}" }""",
        };
        package.Build();
        return package;
    }

    private static string PublishBundles(Nginx server)
    {
        using TestPackage package = Pack(server);
        byte[] bytes = new byte[BundleLength];
        for (int i = 0; i < BundleCount; i++)
        {
            Random.Shared.NextBytes(bytes);
            File.WriteAllBytes(package.BundlePath($"big{i}"), bytes);
        }

        return new Publisher(package.Path, server.Root) { Compress = false }.Publish();
    }

    private static double TimeUpdate(UpdateClient client)
    {
        ResourceUpdateD.ClearLocalData();
        client.Launch();

        long start = Stopwatch.GetTimestamp();
        if (client.RunUpdate() != ResourceUpdateResult.UpdateSuccess || client.Fetched.Count != BundleCount)
            throw new InvalidOperationException("The update failed: " + string.Join('\n', client.Host.Errors));

        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    private static double TimePlainLoops(HttpClient http)
    {
        using var folder = new TempFolder();
        var table = ResourceUpdateD.ParseResInfo(http.GetByteArrayAsync(ResourceUpdateD.ResInfoFile).Result)!;
        var waiting = new ConcurrentQueue<ResourceUpdateD.ResourceInfo>(
            table.Values.Where(entry => entry.Length == BundleLength));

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
