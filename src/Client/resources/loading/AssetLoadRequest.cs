using Kiln;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>An asynchronous asset load that a routine polls.</summary>
public sealed class AssetLoadRequest : IReference
{
    public string? Name { get; set; }

    public bool IsDone { get; set; }

    /// <summary>Null if the load failed.</summary>
    public EngineObject? Asset { get; set; }

    public void Clear()
    {
        Name = null;
        IsDone = false;
        Asset = null;
    }
}
