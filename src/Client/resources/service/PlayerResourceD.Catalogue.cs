/*
 * Fills the tables that the loaders look things up in, and chooses between the installed and the
 * packaged copy of a bundle. Load runs at start and again once CollectLocalResources has listed
 * the installed files. It reads the catalogue, then the manifest, then the directory table,
 * because the last goes through the ordinary LoadAsset, which needs the first two.
 */
using Kiln;
using Newtonsoft.Json;
using Zarn.Framework;

namespace Zarn.Client;

// Which assets, bundles and directories there are, and where the bundles lie.
public partial class PlayerResourceD
{
    public const string DirInfoAsset = "Config/DirectoryInfo.json.txt";
    public const string Rdt = "Assets/ABAssets/Rdt.bytes";
    public const string Manifest = "AssetBundles.qbdl";
    public const string RdtBundle = "rdt.qbdl";
    public const string BundleExtension = ".qbdl";

    private readonly string m_PackageAssetBundlePath = Engine.PackagePath + "/AssetBundles/";
    private readonly string m_LocalAssetBundlePath = PathHelper.PersistentDataPath + "/Patch/";
    private readonly Dictionary<string, AssetInfo> m_AllAssets = [];
    private readonly Dictionary<string, string[]> m_AssetBundleDependencies = [];
    private readonly HashSet<string> m_LocalAssetBundles = [];
    private Dictionary<string, string[]> m_DirectoryInfo = [];

    public override void CollectLocalResources()
    {
        m_LocalAssetBundles.Clear();
        // Files may have been replaced under the same names, so earlier findings no longer count.
        m_FoundWhole.Clear();
        // Without the folder, bundles come from the package and the tables stay as they were read
        // before.
        if (!Directory.Exists(m_LocalAssetBundlePath))
            return;

        foreach (string file in Directory.EnumerateFiles(m_LocalAssetBundlePath, "*" + BundleExtension))
            m_LocalAssetBundles.Add(Path.GetFileName(file));
        Load();
    }

    /// <summary>The bundle, with its extension, that the catalogue lists the asset in; null when it lists none.</summary>
    internal string? BundleOf(string assetPath) => m_AllAssets.GetValueOrDefault(assetPath)?.AssetBundle;

    /// <summary>Whether the bundle, with its extension, is opened from the installed files.</summary>
    internal bool IsInstalled(string bundle) => m_LocalAssetBundles.Contains(bundle);

    /// <summary>The installed copy of a bundle if there is one, else the packaged one.</summary>
    public string GetAssetBundlePath(string bundle) =>
        (m_LocalAssetBundles.Contains(bundle) ? m_LocalAssetBundlePath : m_PackageAssetBundlePath) + bundle;

    private void Load()
    {
        // Must come before the tables are cleared, since closing a bundle releases its
        // dependencies by the old manifest.
        ReportResourcesInUse();
        m_AllAssets.Clear();
        m_AssetBundleDependencies.Clear();
        m_DirectoryInfo.Clear();

        ReadOnce<TextAsset>(RdtBundle, Rdt, catalogue => CatalogueReader.Read(catalogue.Bytes, m_AllAssets));
        // The entries are new, but loads from before may still run. Marked as loading, they let a
        // further request join the waiting callbacks; otherwise BeginLoad would replace the list
        // and those requesters would get no answer.
        foreach (string path in m_AsyncLoadCallbacks.Keys)
            m_AllAssets.GetValueOrDefault(path)?.IsLoading = true;

        ReadOnce<BundleManifest>(Manifest, BundleManifest.AssetPath, manifest =>
        {
            foreach ((string bundle, string[] dependencies) in manifest.Dependencies)
                m_AssetBundleDependencies[bundle] = dependencies;
        });

        // The text is taken out before the reference is released. The release comes before the
        // null check because a failed load has counted a reference too.
        string? table = LoadAsset<TextAsset>(DirInfoAsset, true)?.Text;
        UnloadIfCatalogued(DirInfoAsset);
        if (table == null)
            throw new ContentException(DirInfoAsset, "the directory table cannot be loaded");
        m_DirectoryInfo = JsonConvert.DeserializeObject<Dictionary<string, string[]>>(table) ?? [];
    }

    /// <summary>
    /// Closes what is idle first, so that only bundles still referenced or busy are reported. It
    /// only logs, and loading goes on regardless.
    /// </summary>
    private void ReportResourcesInUse()
    {
        if (m_LoadedAssetBundles.Count > 0)
            UnloadUnusedResources();
        if (m_LoadedAssetBundles.Count > 0)
            Log.Error("资源系统载入前，存在未释放的资源: {0}", m_LoadedAssetBundles.Count);
        if (IsLoading)
            Log.Error("资源系统载入前，存在正在加载的资源");
    }

    /// <summary>
    /// Opens the bundle outside the records and counts, so it works before there is a catalogue.
    /// The action must take what it needs before it returns, as the bundle is closed right after,
    /// and failures reach the caller as exceptions.
    /// </summary>
    private void ReadOnce<T>(string bundleName, string path, Action<T> read) where T : EngineObject
    {
        string file = GetAssetBundlePath(bundleName);
        Bundle bundle = Bundle.Open(file);
        try
        {
            read(bundle.Load(path) as T ?? throw new ContentException(file, $"{path} is missing"));
        }
        finally
        {
            bundle.Unload();
        }
    }

    private AssetInfo? FindAsset(string path)
    {
        if (!m_AllAssets.TryGetValue(path, out AssetInfo? asset))
            Log.Warning("资源不存在: " + path);
        return asset;
    }

    private string[]? FindDirectory(string directory)
    {
        if (!m_DirectoryInfo.TryGetValue(directory, out string[]? files))
            Log.Error("目录不存在: " + directory);
        return files;
    }

    // A bundle that was in use when the catalogue was replaced may be missing from the new manifest.
    private string[] DependenciesOf(string bundle) => m_AssetBundleDependencies.GetValueOrDefault(bundle) ?? [];
}
