namespace Zarn.Framework;

/// <summary>Lends empty queues. Main thread only.</summary>
public static class QueuePool<T>
{
    private static readonly Queue<Queue<T>> m_Pool = new();

    public static Queue<T> Get() => Acquire();

    public static Queue<T> Acquire()
    {
        if (!m_Pool.TryDequeue(out Queue<T>? queue))
            return new Queue<T>();
        if (queue.Count == 0)
            return queue;

        // Its last user still writes to it, so it cannot be lent again.
        Log.Error("The count of queue is not zero, return a new list");
        return new Queue<T>();
    }

    public static void Release(Queue<T> queue)
    {
        queue.Clear();
        m_Pool.Enqueue(queue);
    }
}
