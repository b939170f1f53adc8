using Client.Testing;
using Packer;
using Zarn.Client;

namespace Benchmarks;

/// <summary>
/// An update over an installed version of a GiB in 64 bundles, of which one changed: the longest frame while the
/// client makes sure that what is installed is what the new table lists, which reads every installed bundle whole.
/// </summary>
internal static class LargeInstallUpdate
{
    private const int BundleCount = 64;
    private const int BundleLength = 16 << 20;
    private const double FrameLimitMs = 100;

    public static Figure Run(UpdateClient client)
    {
        using var server = new Nginx();
        using TestPackage published = UpdateBenchmark.Pack();
        var random = new Random(1);
        for (int i = 0; i < BundleCount; i++)
            UpdateBenchmark.WriteNoiseBundle(published, $"big{i}", BundleLength, random);

        Publish(published, server);
        UpdateBenchmark.UseServer(client, server.Url);
        Update(client);

        UpdateBenchmark.WriteNoiseBundle(published, "big0", BundleLength, random);
        Publish(published, server);
        client.Launch();
        double longestMs = Update(client);

        Console.WriteLine(
            $"  {BundleCount} installed bundles of {BundleLength >> 20} MiB: the longest frame {longestMs:0} ms");
        return new Figure(
            $"{longestMs:0} ms longest frame, {BundleCount} bundles of {BundleLength >> 20} MiB installed, one changed",
            $"<= {FrameLimitMs:0} ms",
            longestMs <= FrameLimitMs);
    }

    private static void Publish(TestPackage package, Nginx server) =>
        new Publisher(package.Path, server.Root) { Compress = false }.Publish();

    private static double Update(UpdateClient client)
    {
        client.BeginUpdate();
        double longestMs = UpdateBenchmark.RunAtFrameRate(client, () => client.Results.Count > 0);
        ResourceUpdateResult result = client.AwaitResult();
        if (result != ResourceUpdateResult.UpdateSuccess || client.Fetched.Count == 0)
            throw new InvalidOperationException($"The update ended {result}: " + string.Join('\n', client.Host.Errors));

        return longestMs;
    }
}
