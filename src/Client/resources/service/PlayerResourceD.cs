using Kiln;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>
/// Serves assets from bundles. It opens a bundle on demand, counts references to assets and bundles, and closes a
/// bundle with everything loaded from it a minute after its last reference is gone.
/// </summary>
public partial class PlayerResourceD : ResourceD
{
    private readonly Dictionary<string, AssetBundleInfo> m_LoadedAssetBundles = [];

    // For an asset path, the loads not yet released. For a bundle name, its assets with a count above zero, plus the
    // bundles that depend on it directly and are counted or waiting to be closed.
    private readonly Dictionary<string, int> m_DependencyCount = [];

    public override void Reload()
    {
        ScheduleSystem.Instance.RegisterUpdateCallbacks(ProcessLoading, 0);
        CoroutineUtils.StartPersistentCoroutine(ProcessUnloading());
    }

    public override bool AssetExists(string assetName, bool inResources = true) =>
        m_AllAssets.ContainsKey(PathOf(assetName, inResources));

    public override T? LoadAsset<T>(string assetName, bool inResources = true) where T : class =>
        LoadAsset(assetName, inResources) as T;

    public override EngineObject? LoadAsset(string assetName, bool inResources = true)
    {
        if (FindAsset(PathOf(assetName, inResources)) is not { } asset)
            return null;

        IncreaseAssetDependencyCount(asset);
        if (asset.Object == null)
            asset.Object = TryLoad(asset);
        if (asset.Object == null)
            asset.FailedReferences++;
        return asset.Object;
    }

    public override T?[]? LoadAllAssets<T>(string directory) where T : class =>
        FindDirectory(directory)?.Select(file => LoadAsset<T>(NameIn(directory, file), true)).ToArray();

    public override void UnloadAllAssets(string directory)
    {
        foreach (string file in GetAssets(directory))
            UnloadAsset(NameIn(directory, file), true);
    }

    public override string[] GetAssets(string directory) => FindDirectory(directory) ?? [];

    protected override void OnInitialized()
    {
        for (int i = 0; i < AgentCount; i++)
            m_Agents.Add(new ResourceLoadAgent());

        Load();
        Engine.LowMemory += OnLowMemory;
        Reload();
    }

    private static string PathOf(string assetName, bool inResources) =>
        inResources ? PathHelper.ABAssetsPath + assetName : assetName;

    private static string NameIn(string directory, string file)
    {
        string relative = directory.Replace(PathHelper.ABAssetsPath, "");
        return relative.Length == 0 ? file : relative + "/" + file;
    }

    private void LogAssetFailure(string path, string bundle, Exception? cause) =>
        LogFailure("资源加载失败: " + path, bundle, cause);

    private void LogBundleFailure(string bundle, Exception? cause) =>
        LogFailure("AssetBundle 加载失败: " + bundle, bundle, cause);

    private void LogFailure(string message, string bundle, Exception? cause)
    {
        if (cause != null)
            Log.Error(cause);
        Log.Error(message);
        NoteFailure(bundle, cause);
    }

    private void IncreaseAssetDependencyCount(AssetInfo asset)
    {
        if (ChangeCount(asset.Name, +1) == 1)
            IncreaseAssetBundleDependencyCount(asset.AssetBundle);
    }

    private void IncreaseAssetBundleDependencyCount(string bundle)
    {
        // A bundle that was waiting to be closed still holds its dependencies.
        if (ChangeCount(bundle, +1) != 1 || m_AssetBundlesToUnload.Remove(bundle))
            return;

        foreach (string dependency in DependenciesOf(bundle))
            IncreaseAssetBundleDependencyCount(dependency);
    }

    private int ChangeCount(string name, int change) =>
        m_DependencyCount[name] = m_DependencyCount.GetValueOrDefault(name) + change;

    /// <summary>
    /// Opens a bundle and its dependencies now. Null, with the error logged, when it cannot be opened.
    /// </summary>
    private Bundle? LoadAssetBundle(string bundle)
    {
        AssetBundleInfo record = RecordOf(bundle);
        if (IsUsable(bundle))
            return record.AssetBundle;

        if (record.AssetBundle == null && record.IsLoading)
        {
            Log.Warning("同步加载了正在异步加载的Asset Bundle: " + bundle);

            // The opening may have ended in this very frame, ahead of the pump.
            record.AssetBundle = ((AssetBundleLoadTask)m_LoadTasks[bundle]).Bundle;
        }

        record.AssetBundle ??= TryOpen(bundle);
        foreach (string dependency in DependenciesOf(bundle))
            LoadAssetBundle(dependency);
        return record.AssetBundle;
    }

    private EngineObject? TryLoad(AssetInfo asset)
    {
        try
        {
            return LoadAssetBundle(asset.AssetBundle)?.Load(asset.Name);
        }
        catch (ContentException error)
        {
            LogAssetFailure(asset.Name, asset.AssetBundle, error);
            return null;
        }
    }

    private Bundle? TryOpen(string bundle)
    {
        try
        {
            return Bundle.Open(GetAssetBundlePath(bundle));
        }
        catch (ContentException error)
        {
            LogBundleFailure(bundle, error);
            return null;
        }
    }

    private AssetBundleInfo RecordOf(string bundle)
    {
        if (!m_LoadedAssetBundles.TryGetValue(bundle, out AssetBundleInfo? record))
            m_LoadedAssetBundles[bundle] = record = ReferencePool.Acquire<AssetBundleInfo>();
        return record;
    }

    /// <summary>Whether the bundle is open, and so is all that it depends on, directly or not.</summary>
    private bool IsUsable(string bundle)
    {
        if (m_LoadedAssetBundles.GetValueOrDefault(bundle) is not { AssetBundle: not null } record)
            return false;

        return record.HasDependencies = record.HasDependencies || Array.TrueForAll(DependenciesOf(bundle), IsUsable);
    }
}
