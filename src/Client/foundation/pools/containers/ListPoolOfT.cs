/*
 * Recycles lists in first-in first-out order, one pool per element type, with counters that
 * ContainerPoolInfo reads by property name.
 */
namespace Zarn.Framework;

/// <summary>Lends empty lists, which keep the capacity that they grew to. Main thread only.</summary>
public static class ListPool<T>
{
    private static readonly Queue<List<T>> m_Pool = new();

    static ListPool() => ListPool.AddType(typeof(T));

    public static int AcquireCount { get; private set; }

    public static int ReleaseCount { get; private set; }

    public static int UsingCount => AcquireCount - ReleaseCount;

    public static int UnusedCount => m_Pool.Count;

    /// <summary>
    /// Sums room, not elements: two free lists with capacities 4 and 16 give 20.
    /// </summary>
    public static int TotalSize => m_Pool.Sum(list => list.Capacity);

    public static List<T> Get() => Acquire();

    public static List<T> Acquire()
    {
        AcquireCount++;
        return m_Pool.TryDequeue(out List<T>? list) ? list : [];
    }

    public static void Release(List<T> list)
    {
        // Acquire hands lists out unchecked, so they must be emptied here.
        list.Clear();
        m_Pool.Enqueue(list);
        ReleaseCount++;
    }
}
