using Zarn.Framework;

namespace Halvane;

/// <summary>
/// A pooled event argument. It returns to the pool after its dispatch, so a handler must not keep it.
/// </summary>
public abstract class BaseEventArgs : HalvaneEventArgs, IReference
{
    /// <summary>The key by which the event finds its handlers.</summary>
    public abstract int Id { get; }

    public abstract void Clear();
}
