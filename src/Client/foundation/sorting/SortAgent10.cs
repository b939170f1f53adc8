namespace Zarn.Client;

/// <summary>A sort agent with up to ten keys, the first of them the primary one.</summary>
public sealed class SortAgent10 : ISortAgent
{
    public int Value1;
    public int Value2;
    public int Value3;
    public int Value4;
    public int Value5;
    public int Value6;
    public int Value7;
    public int Value8;
    public int Value9;
    public int Value10;

    public int Idx { get; set; }

    private (int, int, int, int, int, int, int, int, int, int) Keys =>
        (Value1, Value2, Value3, Value4, Value5, Value6, Value7, Value8, Value9, Value10);

    public void Clear() =>
        Idx = Value1 = Value2 = Value3 = Value4 = Value5 = Value6 = Value7 = Value8 = Value9 = Value10 = 0;

    public int CompareTo(object? yy) => Keys.CompareTo(((SortAgent10)yy!).Keys);
}
