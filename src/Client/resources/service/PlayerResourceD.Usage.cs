/*
 * Writes a text file with a block for each bundle that is open or has loaded assets. A block gives
 * the bundle's reference count and the summed size of its assets, then the open bundles that
 * depend on it directly, then the assets.
 */
using System.Globalization;

namespace Zarn.Client;

// The report of what is loaded.
public partial class PlayerResourceD
{
    public override void LogUsage()
    {
        // Includes assets without references whose bundle is not closed yet. The lookup keeps the
        // name order and gives an empty group for an unknown bundle, whose sum is then 0.
        ILookup<string, AssetInfo> assets = m_AllAssets.Values
            .Where(asset => asset.Object != null)
            .OrderBy(asset => asset.Name, StringComparer.Ordinal)
            .ToLookup(asset => asset.AssetBundle);
        // Leaves out records whose bundle is still opening or failed to open.
        string[] open =
            [.. m_LoadedAssetBundles.Where(pair => pair.Value.AssetBundle != null).Select(pair => pair.Key)];

        string time = DateTime.Now.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture);
        Directory.CreateDirectory(PathHelper.LogFolder);
        using var report = new StreamWriter(Path.Combine(PathHelper.LogFolder, $"resource_usage {time}.txt"));
        foreach (string bundle in assets.Select(group => group.Key).Union(open).Order(StringComparer.Ordinal))
        {
            report.WriteLine(UsageLine(bundle, assets[bundle].Sum(asset => asset.Object!.MemorySize)));
            foreach (string dependent in open.Where(other => DependenciesOf(other).Contains(bundle)))
                report.WriteLine("  " + LogText.OneLine(dependent));
            foreach (AssetInfo asset in assets[bundle])
                report.WriteLine("  " + UsageLine(asset.Name, asset.Object!.MemorySize));
            report.WriteLine();
        }
    }

    // Bundle names and asset paths come from the downloaded catalogue, so they are written as the log writes them.
    private string UsageLine(string name, long size) =>
        $"{LogText.OneLine(name)} {m_DependencyCount.GetValueOrDefault(name)} {FormulaUI.GetFileSizeDesc(size)}";
}
