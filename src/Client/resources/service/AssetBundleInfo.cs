using Kiln;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>
/// The record of a bundle that is open, is being opened, or could not be opened and will be tried again.
/// </summary>
internal sealed class AssetBundleInfo : IReference
{
    public Bundle? AssetBundle { get; set; }

    public bool IsLoading { get; set; }

    /// <summary>How many asynchronous asset loads from the bundle are in flight.</summary>
    public int LoadingAssetsCount { get; set; }

    /// <summary>
    /// Set once all that the bundle depends on was found open, which it then stays as long as the bundle.
    /// </summary>
    public bool HasDependencies { get; set; }

    public void Clear()
    {
        AssetBundle = null;
        IsLoading = false;
        LoadingAssetsCount = 0;
        HasDependencies = false;
    }
}
