namespace Zarn.Client;

/// <summary>A sort agent with up to five keys, the first of them the primary one.</summary>
public sealed class SortAgent5 : ISortAgent
{
    public int Value1;
    public int Value2;
    public int Value3;
    public int Value4;
    public int Value5;

    public int Idx { get; set; }

    private (int, int, int, int, int) Keys => (Value1, Value2, Value3, Value4, Value5);

    public void Clear() => Idx = Value1 = Value2 = Value3 = Value4 = Value5 = 0;

    public int CompareTo(object? yy) => Keys.CompareTo(((SortAgent5)yy!).Keys);
}
