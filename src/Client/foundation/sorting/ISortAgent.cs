using Zarn.Framework;

namespace Zarn.Client;

/// <summary>A pooled record that stands for one object in a sort, and compares by that object's keys.</summary>
public interface ISortAgent : IReference, IComparable
{
    /// <summary>The object's position in the source.</summary>
    int Idx { get; set; }
}
