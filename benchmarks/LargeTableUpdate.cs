using System.Diagnostics;
using Client.Testing;
using Packer;
using Zarn.Client;
using ResourceInfo = Zarn.Client.ResourceUpdateD.ResourceInfo;

namespace Benchmarks;

/// <summary>
/// An update whose tables list a million bundles, of which one changed: the longest frame while the client reads and
/// compares them, which the update screen would show as a freeze.
/// </summary>
internal static class LargeTableUpdate
{
    private const int EntryCount = 1_000_000;
    private const double FrameLimitMs = 100;

    /// <summary>Runs on the engine and the server of another benchmark, whose package it changes.</summary>
    public static Figure Run(UpdateClient client, Nginx server, string packagePath)
    {
        using TestPackage published = Pack(server);
        Pad(Path.Combine(packagePath, ResourceUpdateD.ResInfoFile));
        string version = new Publisher(published.Path, server.Root) { Compress = false }.Publish();
        string serverTable = Path.Combine(server.Root, $"Normal/android/{version}/{ResourceUpdateD.ResInfoFile}");
        byte[] table = Pad(serverTable);
        File.WriteAllBytes(
            Path.Combine(server.Root, "Normal/android", ResourceUpdateD.VersionFile),
            UpdateFormats.WriteVersionInfo(version, "0.0.0.0", UpdateFormats.Describe("", table, table)));

        TimeUpdate(client, server.Url);
        (double longestMs, int frames, double seconds) = TimeUpdate(client, server.Url);

        Console.WriteLine($"  a million entries: {frames} frames in {seconds:0.00} s, the longest {longestMs:0} ms");
        return new Figure($"{longestMs:0} ms longest frame", $"<= {FrameLimitMs:0} ms", longestMs <= FrameLimitMs);
    }

    private static TestPackage Pack(Nginx server)
    {
        var package = new TestPackage
        {
            [VersionD.VersionFilePath] = """{ "Version": "1.0.0", "Build": "1" }""",
            [PreloadConfigD.Config] = $$"""{ "Ip": "{{server.Url}}" }""",
            ["Data/text.txt"] = "new",
        };
        package.Build();
        return package;
    }

    /// <summary>Adds the padding to a table file, and returns the new file.</summary>
    private static byte[] Pad(string path)
    {
        var entries = ResourceUpdateD.ParseResInfo(File.ReadAllBytes(path))!.Values;
        IEnumerable<ResourceInfo> padding =
            Enumerable.Range(0, EntryCount).Select(i => new ResourceInfo($"pad{i}", i, (uint)i, i, (uint)i));
        byte[] table = UpdateFormats.WriteResInfo([.. entries, .. padding]);
        File.WriteAllBytes(path, table);
        return table;
    }

    private static (double LongestMs, int Frames, double Seconds) TimeUpdate(UpdateClient client, string serverUrl)
    {
        UpdateBenchmark.UseServer(client, serverUrl);
        double longest = 0;
        int frames = 0;
        long start = Stopwatch.GetTimestamp();
        client.BeginUpdate();
        long previous = start;
        while (client.Results.Count == 0)
        {
            // The clock follows real time, since the server's answers take real time too.
            long frameStart = Stopwatch.GetTimestamp();
            client.Host.Step(1, Stopwatch.GetElapsedTime(previous, frameStart).TotalSeconds);
            previous = frameStart;
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);
            frames++;
        }

        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        ResourceUpdateResult result = client.AwaitResult();
        if (result != ResourceUpdateResult.UpdateSuccess || client.Fetched.Count == 0)
            throw new InvalidOperationException($"The update ended {result}: " + string.Join('\n', client.Host.Errors));

        return (longest, frames, seconds);
    }
}
