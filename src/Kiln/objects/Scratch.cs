namespace Kiln;

/// <summary>
/// A borrowed list for the length of a <c>using</c>. The engine collects whom to notify into one first, so that the
/// notifications may change the tree that they came from.
/// </summary>
internal readonly struct Scratch<T> : IDisposable
{
    private static readonly Stack<List<T>> s_Free = new();

    public Scratch() => Items = s_Free.TryPop(out List<T>? list) ? list : [];

    public List<T> Items { get; }

    public void Dispose()
    {
        Items.Clear();
        s_Free.Push(Items);
    }
}
