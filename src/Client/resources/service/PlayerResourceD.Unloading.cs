using System.Collections;
using Kiln;
using Zarn.Framework;

namespace Zarn.Client;

// Releasing references, and closing the bundles that have none.
public partial class PlayerResourceD
{
    /// <summary>How many milliseconds a bundle without references stays open.</summary>
    public const int CacheTime = 60000;

    private const int NothingDue = int.MaxValue;

    // The open bundles whose count is zero, each with the tick at which it became so.
    private readonly Dictionary<string, int> m_AssetBundlesToUnload = [];

    public override void UnloadAsset(string assetName, bool inResources = true)
    {
        if (FindAsset(PathOf(assetName, inResources)) is not { } asset)
            return;

        // Without an object only a failed load's reference can go: one that is in flight still needs its bundle.
        if (asset.FailedReferences > 0)
            asset.FailedReferences--;
        else if (asset.Object == null)
            return;

        if (!m_DependencyCount.TryGetValue(asset.Name, out int count))
            Log.Error("已加载的资源不存在引用计数: " + asset.Name);
        else if (count <= 0)
            Log.Error("已加载的资源的引用计数应该大于0: " + asset.Name);
        else
            DecreaseAssetDependencyCount(asset);
    }

    public override void UnloadScene(string sceneName) => UnloadAsset(sceneName, false);

    public override void UnloadUnusedResources()
    {
        // The tick is read for each bundle, since closing one may release an asset of another.
        while (UnloadOneAssetbundle(unchecked(Clock.TickCount + CacheTime)) != NothingDue)
        {
        }

        EngineObject.DestroyUnused();
    }

    private void DecreaseAssetDependencyCount(AssetInfo asset)
    {
        if (ChangeCount(asset.Name, -1) > 0)
            return;

        // The placeholder outlives the bundle, so left in place it would make the next load skip the opening.
        if (asset.Object is DummySceneAsset)
            asset.Object = null;
        DecreaseAssetBundleDependencyCount(asset.AssetBundle, Clock.TickCount);
    }

    /// <summary>True when that was the last reference.</summary>
    private bool DecreaseAssetBundleDependencyCount(string bundle, int tick)
    {
        if (ChangeCount(bundle, -1) != 0)
            return false;

        m_AssetBundlesToUnload[bundle] = tick;
        return true;
    }

    /// <summary>Closes at most one bundle and returns the milliseconds until the next is due.</summary>
    private int UnloadOneAssetbundle(int now)
    {
        int result = NothingDue;
        string? chosen = null;
        foreach ((string bundle, int tick) in m_AssetBundlesToUnload)
        {
            int wait = Math.Max(0, unchecked(tick - now + CacheTime));
            if (wait > 0 || chosen != null)
                result = Math.Min(result, wait);
            else if (!IsBusy(bundle))
                chosen = bundle;
        }

        if (chosen == null)
            return result;

        m_AssetBundlesToUnload.Remove(chosen, out int chosenTick);
        Close(chosen);

        // They have been idle for as long as the bundle that held them, so they are due at once.
        foreach (string dependency in DependenciesOf(chosen))
        {
            if (DecreaseAssetBundleDependencyCount(dependency, chosenTick))
                result = 0;
        }

        return result;
    }

    private bool IsBusy(string bundle) =>
        m_LoadedAssetBundles.GetValueOrDefault(bundle) is { IsLoading: true } or { LoadingAssetsCount: > 0 };

    private void Close(string bundle)
    {
        if (!m_LoadedAssetBundles.Remove(bundle, out AssetBundleInfo? record))
            return;

        try
        {
            record.AssetBundle?.Unload();
        }
        catch (Exception error)
        {
            Log.Error(error);
        }

        ReferencePool.Release(record);
    }

    private IEnumerator ProcessUnloading()
    {
        var sleep = new Delay(CacheTime / 1000f);
        yield return null;
        while (true)
        {
            int now = Clock.TickCount;
            int remaining = UnloadOneAssetbundle(now);
            if (remaining >= CacheTime)
            {
                yield return sleep;
                continue;
            }

            while (remaining >= 0)
            {
                yield return null;
                int tick = Clock.TickCount;
                remaining -= Math.Max(1, unchecked(tick - now));
                now = tick;
            }
        }
    }

    private void OnLowMemory()
    {
        Log.Info("Receive low memory event");
        LogD.Instance?.Flush();
        UnloadUnusedResources();
    }
}
