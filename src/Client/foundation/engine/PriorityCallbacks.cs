using Zarn.Framework;

namespace Zarn.Client;

/// <summary>Callback lists by priority, called lowest priority first and without a guard.</summary>
internal sealed class PriorityCallbacks<TCallback> where TCallback : Delegate
{
    private readonly Dictionary<int, TCallback?> m_Callbacks = [];

    public void Add(TCallback callback, int priority) =>
        m_Callbacks[priority] = (TCallback?)Delegate.Combine(m_Callbacks.GetValueOrDefault(priority), callback);

    /// <summary>Removes one occurrence from every priority.</summary>
    public void Remove(TCallback callback)
    {
        List<int> priorities = AcquirePriorities();
        foreach (int priority in priorities)
            m_Callbacks[priority] = (TCallback?)Delegate.Remove(m_Callbacks[priority], callback);
        ListPool<int>.Release(priorities);
    }

    public void Clear() => m_Callbacks.Clear();

    /// <summary>The priorities are fixed at the start, but each one's list is read only when its turn comes.</summary>
    public void Invoke<TArgs>(TArgs args, Action<TCallback, TArgs> call)
    {
        List<int> priorities = AcquirePriorities();
        try
        {
            foreach (int priority in priorities)
            {
                if (m_Callbacks.GetValueOrDefault(priority) is { } callback)
                    call(callback, args);
            }
        }
        finally
        {
            ListPool<int>.Release(priorities);
        }
    }

    private List<int> AcquirePriorities()
    {
        List<int> priorities = ListPool<int>.Acquire();
        priorities.AddRange(m_Callbacks.Keys);
        priorities.Sort();
        return priorities;
    }
}
