namespace Zarn.Framework;

/// <summary>Lends arrays, which are not cleared between users. Main thread only.</summary>
public static class ArrayPool<T>
{
    private static readonly Queue<T[]> m_Pool = new();

    static ArrayPool() => ArrayPool.AddType(typeof(T));

    public static int AcquireCount { get; private set; }

    public static int ReleaseCount { get; private set; }

    public static int UsingCount => AcquireCount - ReleaseCount;

    public static int UnusedCount => m_Pool.Count;

    public static int TotalSize => m_Pool.Sum(array => array.Length);

    /// <summary>An array of at least that length. Only the oldest free array is considered for reuse.</summary>
    public static T[] Get(int length)
    {
        T[] array = m_Pool.TryPeek(out T[]? oldest) && oldest.Length >= length ? m_Pool.Dequeue() : new T[length];
        AcquireCount++;
        return array;
    }

    public static void Release(T[] array)
    {
        m_Pool.Enqueue(array);
        ReleaseCount++;
    }
}
