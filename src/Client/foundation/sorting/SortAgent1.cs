/*
 * Holds one integer sort key and its object's source position.
 */
namespace Zarn.Client;

/// <summary>A sort agent with one key.</summary>
public sealed class SortAgent1 : ISortAgent
{
    public int Value;

    public int Idx { get; set; }

    public void Clear()
    {
        Idx = 0;
        Value = 0;
    }

    /// <summary>
    /// Equal keys give 0; Idx does not break ties.
    /// </summary>
    public int CompareTo(object? yy) => Value.CompareTo(((SortAgent1)yy!).Value);
}
