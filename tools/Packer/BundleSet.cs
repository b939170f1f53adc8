/*
 * Groups imported assets by bundle name and turns the groups into bundle files. The constructor
 * does the checking, so Pack works on a set without reserved names or circles between bundles.
 * Pack then adds two bundles of its own: a binary catalogue, which lists the links of each asset,
 * and a JSON manifest, which lists the links between bundles. Both are written in the ordinal
 * order of m_Bundles.
 */
using System.Text;
using System.Text.Json;
using Kiln;
using Zarn.Client;

namespace Packer;

/// <summary>The imported assets sorted into bundles, with the catalogue and the manifest that describe them.</summary>
internal sealed class BundleSet
{
    private static readonly string[] s_Reserved = [PlayerResourceD.RdtBundle, PlayerResourceD.Manifest];

    private readonly SortedDictionary<string, List<ImportedAsset>> m_Bundles = new(StringComparer.Ordinal);

    /// <exception cref="ContentException">
    /// The bundles depend on each other in a circle, or a name is reserved.
    /// </exception>
    public BundleSet(IEnumerable<ImportedAsset> assets)
    {
        foreach (IGrouping<string, ImportedAsset> bundle in assets.GroupBy(asset => asset.Bundle))
        {
            // Pack stores its own two bundles under these file names and would overwrite a content
            // bundle of the same name. Case is ignored, so a name that differs only in case is
            // refused too.
            if (s_Reserved.Contains(FileNameOf(bundle.Key), StringComparer.OrdinalIgnoreCase))
                throw new ContentException(bundle.First().File, $"the bundle name \"{bundle.Key}\" is reserved");
            m_Bundles[bundle.Key] = [.. bundle];
        }

        // Shared by all the walks, so that each bundle's links are followed once, however many
        // bundles lead to it.
        var cleared = new HashSet<string>();
        foreach (string bundle in m_Bundles.Keys)
            RefuseCycles(bundle, [], cleared);
    }

    /// <summary>The file name and the bytes of every bundle.</summary>
    public Dictionary<string, byte[]> Pack()
    {
        Dictionary<string, byte[]> files = m_Bundles.ToDictionary(
            bundle => FileNameOf(bundle.Key), bundle => BundleFile.Pack(bundle.Value.Select(asset => asset.Entry)));
        files[PlayerResourceD.RdtBundle] = BundleFile.Pack([new BundleEntry(PlayerResourceD.Rdt, WriteCatalogue())]);
        files[PlayerResourceD.Manifest] = BundleFile.Pack([WriteManifest()]);
        return files;
    }

    private static string FileNameOf(string bundle) => bundle + ContentLayout.BundleExtension;

    /// <summary>
    /// Counts take two bytes, so 65535 is the most that fits. A larger one is refused here, as the
    /// cast would wrap 65536 to 0.
    /// </summary>
    private static void WriteCount(BinaryWriter writer, int count, string owner) => writer.Write(
        count <= ushort.MaxValue
            ? (ushort)count
            : throw new ContentException(owner, $"the catalogue cannot list {count} entries in one place"));

    private static void WriteName(BinaryWriter writer, string name)
    {
        // The one-byte length prefix counts UTF-8 bytes and not characters, so a name with
        // accented letters reaches the limit sooner.
        byte[] bytes = Encoding.UTF8.GetBytes(name);
        if (bytes.Length > byte.MaxValue)
            throw new ContentException(name, $"the catalogue holds paths of 255 bytes, and this has {bytes.Length}");
        writer.Write((byte)bytes.Length);
        writer.Write(bytes);
    }

    /// <summary>
    /// Gives one link for each other bundle that this one refers to. Further links to the same
    /// bundle are dropped, so a cycle message names one example pair of files for each step. Every
    /// linked bundle must itself be in m_Bundles, or the walk in RefuseCycles fails on the lookup.
    /// </summary>
    private IEnumerable<(ImportedAsset From, ImportedAsset To)> LinksLeaving(string bundle) => m_Bundles[bundle]
        .SelectMany(asset => asset.Links, (from, to) => (From: from, To: to))
        .Where(link => link.To.Bundle != bundle)
        .DistinctBy(link => link.To.Bundle);

    private void RefuseCycles(
        string bundle, List<(ImportedAsset From, ImportedAsset To)> trail, HashSet<string> cleared)
    {
        // The trail is searched before the cleared set, because a bundle is put in that set on
        // entry, while its own links are still being followed. With a -> b -> a, the second visit
        // to a finds the trail's first link at index 0 and throws; testing the set first would
        // return and miss the circle.
        int start = trail.FindIndex(link => link.From.Bundle == bundle);
        if (start >= 0)
        {
            // Links before the start only lead to the circle, so they are left out of the message.
            IEnumerable<string> links = trail.Skip(start).Select(link => $"{link.From.File} -> {link.To.File}");
            throw new ContentException(
                trail[start].From.File, $"dependency cycle between folders: {string.Join(", ", links)}");
        }

        if (!cleared.Add(bundle))
            return;
        foreach ((ImportedAsset From, ImportedAsset To) link in LinksLeaving(bundle))
            RefuseCycles(link.To.Bundle, [.. trail, link], cleared);
    }

    private AssetBundleDependentInfo Describe(string bundle) => new(bundle, [.. m_Bundles[bundle].Select(Describe)]);

    /// <summary>
    /// Lists only the asset's direct links, including those within its own bundle.
    /// </summary>
    private static AssetDependentInfo Describe(ImportedAsset asset) =>
        new(ContentLayout.FullPathOf(asset.File), [.. asset.Links.Select(link => link.Entry.Path)]);

    private byte[] WriteCatalogue()
    {
        using var catalogue = new MemoryStream();
        using var writer = new BinaryWriter(catalogue);
        // A bare three-byte tag without a length. After it come the bundle count and, for each
        // bundle, its name without extension, its asset count and its assets, each with a name, a
        // link count and the linked paths.
        writer.Write("RDT"u8);
        WriteCount(writer, m_Bundles.Count, PlayerResourceD.Rdt);
        foreach (AssetBundleDependentInfo bundle in m_Bundles.Keys.Select(Describe))
        {
            WriteName(writer, bundle.Name);
            WriteCount(writer, bundle.Assets.Length, FileNameOf(bundle.Name));
            foreach (AssetDependentInfo asset in bundle.Assets)
            {
                WriteName(writer, asset.Name);
                WriteCount(writer, asset.Dependecies.Length, asset.Name);
                foreach (string dependency in asset.Dependecies)
                    WriteName(writer, dependency);
            }
        }

        return catalogue.ToArray();
    }

    private BundleEntry WriteManifest()
    {
        var manifest = new Dictionary<string, object>
        {
            ["$type"] = nameof(BundleManifest),
            ["dependencies"] = m_Bundles.Keys.ToDictionary(
                FileNameOf, bundle => LinksLeaving(bundle).Select(link => FileNameOf(link.To.Bundle))),
        };
        // The entry's type table maps the short name used in "$type" to the stored name of the
        // type.
        return new BundleEntry(BundleManifest.AssetPath, JsonSerializer.SerializeToUtf8Bytes(manifest))
        {
            Types = { [nameof(BundleManifest)] = ContentTypes.StoredName(typeof(BundleManifest)) },
        };
    }
}
