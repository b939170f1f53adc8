using System.Runtime.InteropServices;

namespace Zarn.Client;

/// <summary>A sort agent with any number of keys, the first of them the primary one.</summary>
public sealed class SortAgentX : ISortAgent
{
    public List<int> Values = [];

    public int Idx { get; set; }

    public void Clear()
    {
        Idx = 0;
        Values.Clear();
        Values.Capacity = 0;
    }

    public int CompareTo(object? yy) =>
        CollectionsMarshal.AsSpan(Values).SequenceCompareTo(CollectionsMarshal.AsSpan(((SortAgentX)yy!).Values));
}
