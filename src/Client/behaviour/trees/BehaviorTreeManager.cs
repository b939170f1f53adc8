using System.Runtime.InteropServices;
using BehaviorLibrary;
using Kiln;

/// <summary>
/// Ticks behaviour trees in turn, as many per frame as fit into 2 ms, and gives all of them their per-frame update.
/// Place one in the scene. It does not own its trees, and drops one that throws.
/// </summary>
public class BehaviorTreeManager : ScriptBehaviour
{
    public const float TIME_PER_FRAME = 0.002f;
    public const float SEVERE_TIMEOUT_THRESHOLD = 0.003f;

    // A tree that has sat out this many rounds of the whole list goes first.
    private const int MaxRoundsOfWaiting = 2;

    private readonly List<BehaviorTreeInfo> m_BehaviorTreeList = [];
    private readonly List<BehaviorTreeInfo> m_BehaviorTreeAddList = [];

    // The index of the tree that runs first in the next frame.
    private int m_LastUpdateTail;
    private bool m_IsUpdating;

    // Counts the ticks of all trees.
    private long m_Turn;

    public static BehaviorTreeManager? Instance { get; private set; }

    /// <summary>Adds a tree unless it is present. One added during an update first runs in the next frame.</summary>
    public void AddBehaviorTree(BehaviorTree tree)
    {
        if (IndexOf(m_BehaviorTreeList, tree) >= 0 || IndexOf(m_BehaviorTreeAddList, tree) >= 0)
            return;

        var list = m_IsUpdating ? m_BehaviorTreeAddList : m_BehaviorTreeList;
        list.Add(new BehaviorTreeInfo { BT = tree, LastTurn = m_Turn });
    }

    /// <summary>Removes a tree, which never runs again from this call on. Safe from inside a tick.</summary>
    public void RemoveBehaviorTree(BehaviorTree tree)
    {
        var index = IndexOf(m_BehaviorTreeList, tree);
        if (index < 0)
        {
            index = IndexOf(m_BehaviorTreeAddList, tree);
            if (index >= 0)
                FillWithLast(m_BehaviorTreeAddList, index);
        }
        else if (m_IsUpdating)
        {
            EntryAt(index).IsRemoved = true;
        }
        else
        {
            RemoveAt(index);
        }
    }

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    protected override void OnFrame()
    {
        if (m_BehaviorTreeList.Count == 0)
            return;

        m_IsUpdating = true;
        var profiler = BehaviorTreeProfiler.Profiling ? BehaviorTreeProfiler.Instance : null;
        profiler?.BeginRecordingTotalCost();

        var start = Clock.RealTimeSpan;
        var budgetSpent = TickWithinBudget(start);
        UpdateAll();
        ApplyChanges();
        if (budgetSpent)
        {
            ResumeAtOverdueTree();
            profiler?.RecordTimeout();
        }

        if (SecondsSince(start) >= SEVERE_TIMEOUT_THRESHOLD)
            profiler?.RecordSevereTimeout();
        profiler?.EndRecordingTotalCost();
        m_IsUpdating = false;
    }

    // Answers whether the budget was spent. It is tested after each tree, so every frame makes progress.
    private bool TickWithinBudget(TimeSpan start)
    {
        var count = m_BehaviorTreeList.Count;
        if (m_LastUpdateTail >= count)
            m_LastUpdateTail = 0;

        for (var step = 0; step < count; step++)
        {
            var index = (m_LastUpdateTail + step) % count;
            EntryAt(index).LastTurn = ++m_Turn;
            Guard(index, static tree => tree.Run());
            if (SecondsSince(start) >= TIME_PER_FRAME)
            {
                m_LastUpdateTail = index + 1;
                return true;
            }
        }

        return false;
    }

    private void UpdateAll()
    {
        for (var i = 0; i < m_BehaviorTreeList.Count; i++)
            Guard(i, static tree => tree.FrameUpdate());
    }

    private void Guard(int index, Action<BehaviorTree> call)
    {
        // The list neither grows nor shrinks during an update, so the reference stays good.
        ref var entry = ref EntryAt(index);
        if (entry.IsRemoved)
            return;

        try
        {
            call(entry.BT);
        }
        catch (Exception error)
        {
            EngineLog.Exception(error);
            entry.IsRemoved = true;
        }
    }

    private void ApplyChanges()
    {
        for (var i = m_BehaviorTreeList.Count - 1; i >= 0; i--)
        {
            // A removal can fill the gap with an entry that is marked too.
            while (i < m_BehaviorTreeList.Count && m_BehaviorTreeList[i].IsRemoved)
                RemoveAt(i);
        }

        m_BehaviorTreeList.AddRange(m_BehaviorTreeAddList);
        m_BehaviorTreeAddList.Clear();
    }

    // Additions and removals put trees ahead of those that are waiting, and a steady stream of them could do so for
    // ever. Without such a stream no tree waits longer than one round, and this changes nothing.
    private void ResumeAtOverdueTree()
    {
        var oldestTurn = m_Turn - (long)MaxRoundsOfWaiting * m_BehaviorTreeList.Count;
        for (var i = 0; i < m_BehaviorTreeList.Count; i++)
        {
            if (EntryAt(i).LastTurn >= oldestTurn)
                continue;

            oldestTurn = EntryAt(i).LastTurn;
            m_LastUpdateTail = i;
        }
    }

    // Moves at most two entries, in place of shifting the list.
    private void RemoveAt(int index)
    {
        if (m_LastUpdateTail > 0)
        {
            m_LastUpdateTail--;
            m_BehaviorTreeList[index] = m_BehaviorTreeList[m_LastUpdateTail];
            index = m_LastUpdateTail;
        }

        FillWithLast(m_BehaviorTreeList, index);
    }

    private ref BehaviorTreeInfo EntryAt(int index) => ref CollectionsMarshal.AsSpan(m_BehaviorTreeList)[index];

    private static void FillWithLast(List<BehaviorTreeInfo> list, int index)
    {
        list[index] = list[^1];
        list.RemoveAt(list.Count - 1);
    }

    private static int IndexOf(List<BehaviorTreeInfo> list, BehaviorTree tree)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i].BT, tree))
                return i;
        }

        return -1;
    }

    // The difference is taken first: after some hours, seconds in a float are too coarse for a 2 ms budget.
    private static float SecondsSince(TimeSpan start) => (float)(Clock.RealTimeSpan - start).TotalSeconds;

    private struct BehaviorTreeInfo
    {
        public BehaviorTree BT;
        public bool IsRemoved;
        public long LastTurn;
    }
}
