using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kiln;

namespace Zarn.Client;

/// <summary>
/// The callbacks of one range of priorities, in ascending priority and by age among equals. While it runs, entries
/// may be flagged or cleared, but not added or dropped.
/// </summary>
internal sealed class CallbackBand
{
    private readonly List<CallbackInfo> m_Entries = [];

    // What a run walks: the callback of each entry, or null for one that is flagged as removed.
    private readonly List<Action?> m_Calls = [];
    private bool m_HasRemovedEntries;

    public void Add(Action callback, int priority)
    {
        if (IndexOf(callback) >= 0)
            return;

        int index = m_Entries.Count;
        while (index > 0 && m_Entries[index - 1].Priority > priority)
            index--;
        m_Entries.Insert(index, new CallbackInfo(callback, priority));
        m_Calls.Insert(index, callback);
    }

    /// <summary>Sets or clears the flag of the callback's entry; false when it has none.</summary>
    public bool SetRemoved(Action callback, bool removed)
    {
        int index = IndexOf(callback);
        if (index < 0)
            return false;

        m_Calls[index] = removed ? null : callback;
        m_HasRemovedEntries |= removed;
        return true;
    }

    public void DropRemoved()
    {
        if (!m_HasRemovedEntries)
            return;

        int kept = 0;
        for (int i = 0; i < m_Calls.Count; i++)
        {
            if (m_Calls[i] != null)
                m_Entries[kept++] = m_Entries[i];
        }

        m_Entries.RemoveRange(kept, m_Entries.Count - kept);
        m_Calls.RemoveAll(static call => call == null);
        m_HasRemovedEntries = false;
    }

    public void Clear()
    {
        // A run that is under way keeps its view of the calls, and must find none left in it.
        CollectionsMarshal.AsSpan(m_Calls).Clear();
        m_Calls.Clear();
        m_Entries.Clear();
    }

    public void Run()
    {
        // One guard around the loop, entered again after a failure, leaves the loop itself nearly bare.
        int next = 0;
        while (next < m_Calls.Count)
        {
            try
            {
                RunFrom(CollectionsMarshal.AsSpan(m_Calls), ref next);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void RunFrom(ReadOnlySpan<Action?> calls, ref int next)
    {
        int passed = next;
        foreach (Action? call in calls[passed..])
        {
            next = ++passed;
            call?.Invoke();
        }
    }

    private int IndexOf(Action callback)
    {
        for (int i = 0; i < m_Entries.Count; i++)
        {
            if (m_Entries[i].Callback == callback)
                return i;
        }

        return -1;
    }

    private readonly record struct CallbackInfo(Action Callback, int Priority);
}
