using Kiln;

namespace Zarn.Client;

/// <summary>Opens a bundle.</summary>
internal sealed class AssetBundleLoadTask(string name, PlayerResourceD service) : LoadTaskBase(name)
{
    private BundleOpenOperation? m_Request;

    /// <summary>Null until the task is done, and if it failed.</summary>
    public Bundle? Bundle => m_Request?.Bundle;

    public override bool IsDone => m_Request is { IsDone: true };

    public override Exception? Error => m_Request?.Error;

    public override void Load() => m_Request = Bundle.OpenAsync(service.GetAssetBundlePath(Name));
}
