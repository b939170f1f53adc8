using Kiln;

namespace Zarn.Game;

/// <summary>
/// An owner that is told which objects use each of its assets, and releases an asset once they are all gone.
/// </summary>
/// <param name="name">A name that no other polling owner has.</param>
/// <param name="cacheCount">While the owner tracks no more assets than this, it keeps even the unused ones.</param>
public class PollingResourceOwner(string name, int cacheCount) : IPollingResourceOwner
{
    private readonly Dictionary<EngineObject, List<EngineObject?>> m_AssetRefs = [];
    private readonly int m_CacheCount = cacheCount;

    public string ResourceName { get; } = name;

    /// <summary>Records a user of an asset that was loaded for this owner.</summary>
    public void AddRef(EngineObject? asset, EngineObject? refObj)
    {
        if (asset is null || asset.IsDestroyed)
            return;

        if (!m_AssetRefs.TryGetValue(asset, out List<EngineObject?>? users))
            m_AssetRefs[asset] = users = [];
        users.Add(refObj);
    }

    public void UnloadAllAssets()
    {
        m_AssetRefs.Clear();
        ResourceLoadHelper.UnloadAllAssets(this);
    }

    public void Poll()
    {
        if (m_AssetRefs.Count <= m_CacheCount)
            return;

        foreach ((EngineObject asset, List<EngineObject?> users) in m_AssetRefs)
        {
            users.RemoveAll(static user => user == null);
            if (users.Count > 0)
                continue;

            ResourceLoadHelper.UnloadAsset(this, asset);
            m_AssetRefs.Remove(asset);
        }
    }
}
