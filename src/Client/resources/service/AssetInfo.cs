using Kiln;

namespace Zarn.Client;

/// <summary>An entry of the asset catalogue.</summary>
internal sealed class AssetInfo(string name, string assetBundle)
{
    /// <summary>The full path.</summary>
    public string Name { get; } = name;

    /// <summary>The file name of the bundle that holds the asset.</summary>
    public string AssetBundle { get; } = assetBundle;

    /// <summary>Stays after the last reference is gone, until closing the bundle destroys it.</summary>
    public EngineObject? Object { get; set; }

    public bool IsLoading { get; set; }

    /// <summary>How many of its references came from loads that ended without an object.</summary>
    public int FailedReferences { get; set; }
}
