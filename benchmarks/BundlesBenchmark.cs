using Kiln;
using Kiln.Testing;

namespace Benchmarks;

/// <summary>
/// Opens a bundle, loads one small asset and closes it again, for a bundle of 100 MB and one of 1 MB. The rest of
/// each is entries of 64 KB, so the large one also has a hundred times the index.
/// </summary>
internal sealed class BundlesBenchmark : Benchmark
{
    private const string SmallAsset = "Assets/Small.txt";
    private const int FillerSize = 64 * 1024;

    public override string Name => "bundles";

    public override IEnumerable<Figure> Run()
    {
        using var folder = new TempFolder();
        string large = WriteBundle(folder["large"], megabytes: 100);
        string small = WriteBundle(folder["small"], megabytes: 1);

        double ratio = Measure.Ratio(() => LoadSmallAsset(large), () => LoadSmallAsset(small));
        return [Figure.AtMost(ratio, 2, "the same from a bundle of 1 MB")];
    }

    private static string WriteBundle(string path, int megabytes)
    {
        var random = new Random(1);
        List<BundleEntry> entries = [Noise(SmallAsset, 1024)];
        for (int i = 0; i < megabytes * 1024 * 1024 / FillerSize; i++)
            entries.Add(Noise($"Assets/Filler{i}.bytes", FillerSize));
        File.WriteAllBytes(path, BundleFile.Pack(entries));
        return path;

        // Noise does not compress, so the file is as large as its content.
        BundleEntry Noise(string name, int size)
        {
            byte[] bytes = new byte[size];
            random.NextBytes(bytes);
            return new BundleEntry(name, bytes);
        }
    }

    private static void LoadSmallAsset(string path)
    {
        Bundle bundle = Bundle.Open(path);
        _ = bundle.Load(SmallAsset) ?? throw new InvalidOperationException("The asset is missing.");
        bundle.Unload();
    }
}
