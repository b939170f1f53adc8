using Kiln;

namespace Zarn.Client;

/// <summary>The last step of a load, which gives the requesters their object.</summary>
internal abstract class ObjectLoadTask(AssetInfo asset) : LoadTaskBase(asset.Name)
{
    public string BundleName { get; } = asset.AssetBundle;

    /// <summary>Set before the task starts, unless the bundle or one that it depends on could not be opened.</summary>
    public Bundle? Bundle { get; set; }

    /// <summary>Null until the task is done, and if it failed.</summary>
    public abstract EngineObject? Object { get; }
}
