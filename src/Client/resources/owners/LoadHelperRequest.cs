using Kiln;
using Zarn.Framework;

namespace Zarn.Game;

/// <summary>An owner's asynchronous load. The caller releases it to the pool, but not before it is done.</summary>
public sealed class LoadHelperRequest : IReference
{
    public bool IsDone { get; set; }

    public IResourceOwner? Owner { get; set; }

    /// <summary>Null if the load failed.</summary>
    public EngineObject? Asset { get; set; }

    public void Clear()
    {
        IsDone = false;
        Owner = null;
        Asset = null;
    }
}
