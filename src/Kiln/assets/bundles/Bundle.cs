using System.Collections.Concurrent;

namespace Kiln;

/// <summary>
/// An open bundle and the objects loaded from it. An asset is loaded once; the bundles that hold what it refers to
/// must be open by then, and the <see cref="BundleManifest"/> says which those are.
/// </summary>
public sealed class Bundle
{
    private static readonly List<Bundle> s_Open = [];

    // Weak, so that being remembered here does not count as being in use.
    private readonly ConcurrentDictionary<string, WeakReference<LoadedAsset>> m_Loaded = new();

    internal Bundle(BundleFile file) => File = file;

    public bool IsOpen { get; private set; } = true;

    internal static Bundle[] AllOpen => [.. s_Open];

    internal BundleFile File { get; }

    /// <exception cref="ContentException">The file is missing, unreadable or damaged.</exception>
    public static Bundle Open(string path) => Publish(BundleFile.Open(path));

    public static BundleOpenOperation OpenAsync(string path) => new(path);

    /// <summary>The asset with this full path, or null when the bundle has none.</summary>
    /// <exception cref="ContentException">The asset, or one that it refers to, cannot be loaded.</exception>
    public EngineObject? Load(string path) => File.Contains(path) ? BeginSession().Load(path).Main : null;

    public AssetLoadOperation LoadAsync(string path) => new(path, BeginSession());

    /// <summary>Closes the file and destroys every object loaded from it. Copies of those objects live on.</summary>
    public void Unload()
    {
        IsOpen = false;
        s_Open.Remove(this);
        File.Dispose();
        foreach (WeakReference<LoadedAsset> reference in m_Loaded.Values)
        {
            if (reference.TryGetTarget(out LoadedAsset? asset))
                asset.Destroy();
        }

        m_Loaded.Clear();
    }

    internal static Bundle Publish(BundleFile file)
    {
        s_Open.Add(new Bundle(file));
        return s_Open[^1];
    }

    internal LoadedAsset? FindLoaded(string path) =>
        m_Loaded.TryGetValue(path, out var reference) && reference.TryGetTarget(out LoadedAsset? asset)
        && asset.Main != null
            ? asset
            : null;

    internal void Remember(string path, LoadedAsset asset) => m_Loaded[path] = new WeakReference<LoadedAsset>(asset);

    private LoadSession BeginSession() => new([this, .. s_Open]);
}
