using System.Runtime.CompilerServices;
using Kiln;

namespace Zarn.Client;

/// <summary>
/// The callbacks of one range of priorities, in ascending priority and by age among equals. While it runs, entries
/// are only flagged, so that the list being walked keeps its shape.
/// </summary>
internal sealed class CallbackBand
{
    private readonly List<CallbackInfo> m_Entries = [];
    private bool m_HasRemovedEntries;

    public void Add(Action callback, int priority)
    {
        if (IndexOf(callback) >= 0)
            return;

        int index = m_Entries.Count;
        while (index > 0 && m_Entries[index - 1].Priority > priority)
            index--;
        m_Entries.Insert(index, new CallbackInfo(callback, priority, Removed: false));
    }

    /// <summary>Sets or clears the flag of the callback's entry; false when it has none.</summary>
    public bool SetRemoved(Action callback, bool removed)
    {
        int index = IndexOf(callback);
        if (index < 0)
            return false;

        m_Entries[index] = m_Entries[index] with { Removed = removed };
        m_HasRemovedEntries |= removed;
        return true;
    }

    public void DropRemoved()
    {
        if (m_HasRemovedEntries)
            m_Entries.RemoveAll(static entry => entry.Removed);
        m_HasRemovedEntries = false;
    }

    public void Clear() => m_Entries.Clear();

    public void Run()
    {
        // One guard around the loop, entered again after a failure, leaves the loop itself as fast as a bare one.
        int next = 0;
        while (next < m_Entries.Count)
        {
            try
            {
                RunFrom(m_Entries, ref next);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void RunFrom(List<CallbackInfo> entries, ref int next)
    {
        // The length is read anew at each step, because a callback may clear the band.
        for (int i = next; (uint)i < (uint)entries.Count; i++)
        {
            CallbackInfo entry = entries[i];
            next = i + 1;
            if (!entry.Removed)
                entry.Callback();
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

    private readonly record struct CallbackInfo(Action Callback, int Priority, bool Removed);
}
