namespace Kiln;

/// <summary>The bundles of a package, each with those that must be open before its assets can be loaded.</summary>
public sealed class BundleManifest : DataAsset
{
    /// <summary>The path of the manifest in the bundle that holds it.</summary>
    public const string AssetPath = "Manifest.asset";

    [Persistent]
    private readonly Dictionary<string, string[]> m_Dependencies = [];

    /// <summary>The direct dependencies of every bundle, by file name.</summary>
    public IReadOnlyDictionary<string, string[]> Dependencies => m_Dependencies;
}
