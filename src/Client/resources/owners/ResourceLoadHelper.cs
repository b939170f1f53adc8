using System.Collections;
using System.Text;
using Kiln;
using Zarn.Client;
using Zarn.Framework;

namespace Zarn.Game;

/// <summary>
/// Loads assets on behalf of owners. An owner holds at most one reference to each name, and all that it holds is
/// released in one call, or by itself once the owner is a destroyed engine object.
/// </summary>
public static partial class ResourceLoadHelper
{
    private static readonly Dictionary<IResourceOwner, DoubleMap<string, EngineObject>> m_ContainerAssets =
        new(ReferenceEqualityComparer.Instance);

    private static readonly Action<string, EngineObject> m_UnloadAssets = (name, _) => Release(name);
    private static readonly Action<string, EngineObject?, object?> m_AssetLoaded = OnAssetLoaded;

    /// <summary>The resource service, which installs itself here.</summary>
    public static IResourceLoader Loader { get; set; } = null!;

    public static T? LoadAsset<T>(IResourceOwner owner, string assetName, bool inResources = true)
        where T : EngineObject => LoadAsset(owner, assetName, inResources) as T;

    public static EngineObject? LoadAsset(IResourceOwner owner, string assetName, bool inResources = true)
    {
        DoubleMap<string, EngineObject> held = AssetsOf(owner);
        EngineObject? asset = held.GetValueByKey(assetName);
        if (asset != null)
            return asset;

        asset = Loader.LoadAsset(assetName, inResources);
        if (!held.Add(assetName, asset))
            ReleaseUnrecorded(assetName, inResources);
        return asset;
    }

    /// <summary>
    /// Starts a load, which may be done on return. Without an owner it only warms the service's cache, and the caller
    /// must leave the request alone.
    /// </summary>
    public static LoadHelperRequest LoadAssetAsync(IResourceOwner? owner, string assetName, bool inResources = true)
    {
        var request = ReferencePool.Acquire<LoadHelperRequest>();
        request.Owner = owner;

        // A request without an owner is back in the pool by now, and would reach its next user as done.
        if (!Loader.LoadAssetAsync(assetName, m_AssetLoaded, request, inResources) && owner != null)
            request.IsDone = true;
        return request;
    }

    /// <summary>Starts the loads of several names that are relative to "Assets/ABAssets/".</summary>
    public static LoadAssetsRequest LoadAssetsAsync(IResourceOwner owner, IEnumerable<string> assetNames)
    {
        var request = ReferencePool.Acquire<LoadAssetsRequest>();
        request.Start(owner, assetNames);
        return request;
    }

    /// <summary>
    /// Hands the caller's reference over to an owner. False when the owner has that name or that asset already, in
    /// which case the reference is still the caller's to release.
    /// </summary>
    public static bool AddLoadedAsset(IResourceOwner owner, string assetName, EngineObject? newAsset)
    {
        if (newAsset == null)
        {
            Log.Error("资源为空：" + assetName);
            return false;
        }

        return AssetsOf(owner).Add(assetName, newAsset);
    }

    public static void UnloadAsset(IResourceOwner owner, EngineObject? asset)
    {
        if (asset == null)
        {
            Log.Error("资源为空");
            return;
        }

        DoubleMap<string, EngineObject>? held = m_ContainerAssets.GetValueOrDefault(owner);
        if (held?.GetKeyByValue(asset) is not { Length: > 0 } name)
            return;

        held.RemoveByKey(name);
        if (held.Count == 0)
            m_ContainerAssets.Remove(owner);
        Release(name);
    }

    public static void UnloadAllAssets(IResourceOwner owner)
    {
        if (m_ContainerAssets.Remove(owner, out DoubleMap<string, EngineObject>? held))
            held.ForEach(m_UnloadAssets);
    }

    /// <summary>Releases the assets of every owner that is a destroyed engine object.</summary>
    public static void ForceRecycle()
    {
        List<IResourceOwner> destroyed = ListPool<IResourceOwner>.Acquire();
        foreach (IResourceOwner owner in m_ContainerAssets.Keys)
        {
            if (owner is EngineObject { IsDestroyed: true })
                destroyed.Add(owner);
        }

        foreach (IResourceOwner owner in destroyed)
            UnloadAllAssets(owner);
        ListPool<IResourceOwner>.Release(destroyed);
    }

    /// <summary>The endless routine that recycles once a frame.</summary>
    public static IEnumerator IntervalRecycle()
    {
        while (true)
        {
            yield return null;
            ForceRecycle();
        }
    }

    /// <summary>Lists the owners and the names that each holds.</summary>
    public static string Dump()
    {
        StringBuilder text = StringBuilderPool.Acquire();
        text.Append($"IResourceOwner: {m_ContainerAssets.Count}\n");
        foreach ((IResourceOwner owner, DoubleMap<string, EngineObject> held) in m_ContainerAssets)
        {
            text.Append($" {NameOf(owner)}\n");
            foreach (string name in held.Keys)
                text.Append($"   {name}\n");
        }

        return StringBuilderPool.GetStringAndRelease(text);
    }

    private static string NameOf(IResourceOwner owner) => owner switch
    {
        EngineObject { IsDestroyed: true } => "<null>",
        EngineObject engineObject => engineObject.Name,
        IPollingResourceOwner named => named.ResourceName,
        _ => owner.GetType().Name,
    };

    private static DoubleMap<string, EngineObject> AssetsOf(IResourceOwner owner)
    {
        if (!m_ContainerAssets.TryGetValue(owner, out DoubleMap<string, EngineObject>? held))
            m_ContainerAssets[owner] = held = new DoubleMap<string, EngineObject>();
        return held;
    }

    // Names are recorded as they were given, and only a full path starts like this.
    private static bool IsRelative(string name) => !name.StartsWith("Assets/", StringComparison.Ordinal);

    private static void Release(string name) => Loader.UnloadAsset(name, IsRelative(name));

    /// <summary>For a load that failed, or whose asset the owner holds already, perhaps under another name.</summary>
    private static void ReleaseUnrecorded(string name, bool inResources) =>
        (Loader as ResourceD)?.UnloadIfCatalogued(name, inResources);

    private static void OnAssetLoaded(string name, EngineObject? asset, object? userData)
    {
        var request = (LoadHelperRequest)userData!;
        if (request.Owner == null)
        {
            Release(name);
            ReferencePool.Release(request);
            return;
        }

        if (asset == null || !AddLoadedAsset(request.Owner, name, asset))
            ReleaseUnrecorded(name, IsRelative(name));

        request.Asset = asset;
        request.IsDone = true;
    }
}
