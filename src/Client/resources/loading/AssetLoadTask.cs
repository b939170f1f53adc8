/*
 * Wraps one asynchronous bundle load so that an agent can poll it.
 */
using Kiln;

namespace Zarn.Client;

/// <summary>Loads an asset from its bundle.</summary>
internal sealed class AssetLoadTask(AssetInfo asset) : ObjectLoadTask(asset)
{
    private AssetLoadOperation? m_Request;

    public override EngineObject? Object => m_Request?.Asset;

    /// <summary>
    /// Without a bundle, Load starts nothing, so waiting would never end.
    /// </summary>
    public override bool IsDone => Bundle == null || m_Request is { IsDone: true };

    public override Exception? Error => m_Request?.Error;

    public override void Load() => m_Request = Bundle?.LoadAsync(Name);
}
