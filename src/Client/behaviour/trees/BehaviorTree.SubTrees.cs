namespace BehaviorLibrary;

public partial class BehaviorTree
{
    // Where the sub-trees with an id hang, those of nested sub-trees included.
    private readonly Dictionary<string, ParentNodeInfo> m_SubTreeParent = [];

    // The trees whose roots hang in this one. A tree that nothing refers to would be destroyed as unused, and take its
    // root with it.
    private readonly HashSet<BehaviorTree> m_SplicedTrees = [];

    /// <summary>
    /// Puts another tree's root in the place of the placeholder with the given id, and restarts this tree at its root.
    /// An unknown id changes nothing. The new nodes are not initialised: call <see cref="BehaviorNode.Initialize"/> on
    /// the sub-tree's <see cref="RootNode"/> first.
    /// </summary>
    public void ReplaceSubTree(string id, BehaviorTree subTree)
    {
        if (m_SubTreeParent.ContainsKey(id))
            ReplaceSubTree([new SubTreeInfo { NodeId = id, SubTree = subTree }]);
    }

    /// <summary>Replaces several sub-trees with one restart. Entries with an unknown id are skipped.</summary>
    public void ReplaceSubTree(SubTreeInfo[] subTrees) => SwapSubTrees(subTrees, toOrigin: false);

    /// <summary>Puts back the sub-tree that the placeholder first brought in, and restarts this tree.</summary>
    /// <param name="id">The placeholder's id. An unknown one changes nothing.</param>
    /// <param name="subTree">
    /// The tree whose nested ids this tree takes over. Leave it out to get back those of the original sub-tree.
    /// </param>
    public void ResetSubTree(string id, BehaviorTree? subTree = null)
    {
        if (m_SubTreeParent.ContainsKey(id))
            ResetSubTree([new SubTreeInfo { NodeId = id, SubTree = subTree }]);
    }

    /// <summary>Resets several sub-trees with one restart. Entries with an unknown id are skipped.</summary>
    public void ResetSubTree(SubTreeInfo[] subTrees) => SwapSubTrees(subTrees, toOrigin: true);

    /// <summary>Appends a sub-tree's root to a composite of this tree, and records the place if it has an id.</summary>
    internal void Splice(CompositeNode parent, string id, BehaviorTree subTree)
    {
        var root = subTree.Root;
        parent.AddBehaviorNode(root);
        m_SplicedTrees.Add(subTree);
        if (string.IsNullOrEmpty(id))
            return;

        AddSubTreeRecord(id, new ParentNodeInfo(root.Index, parent, subTree));
        AddSubTreeRecords(subTree);
    }

    private void SwapSubTrees(SubTreeInfo[] subTrees, bool toOrigin)
    {
        if (m_SubTreeParent.Count == 0)
            return;

        Disable();
        try
        {
            foreach (var entry in subTrees)
            {
                if (!m_SubTreeParent.TryGetValue(entry.NodeId, out var place))
                    continue;

                var incoming = (toOrigin ? place.OriginSubTree : entry.SubTree)
                    ?? throw new ArgumentException($"No sub-tree is given for '{entry.NodeId}'.", nameof(subTrees));
                Swap(place, incoming, entry.SubTree ?? incoming);
            }
        }
        finally
        {
            Reindex();
            Enable();
        }
    }

    private void Swap(ParentNodeInfo place, BehaviorTree subTree, BehaviorTree recordSource)
    {
        var incoming = subTree.Root;
        var outgoing = place.Parent.ChildList[place.Index];
        foreach (var (id, nested) in m_SubTreeParent)
        {
            var leaves = nested.Parent == outgoing || nested.Parent.IsChildOf(outgoing);
            if (leaves || place.OriginSubTree.m_SubTreeParent.ContainsKey(id))
                RemoveSubTreeRecord(id);
        }

        AddSubTreeRecords(recordSource);

        // Within one batch, the outgoing root may already have moved to another place.
        if (outgoing.Parent == place.Parent && outgoing.Index == place.Index)
            outgoing.SetParent(-1, null);
        place.Parent.ChildList[place.Index] = incoming;
        incoming.SetParent(place.Index, place.Parent);

        m_SplicedTrees.RemoveWhere(tree => tree.m_RootNode?.Parent is null);
        m_SplicedTrees.Add(subTree);
    }

    private void AddSubTreeRecords(BehaviorTree subTree)
    {
        foreach (var (id, place) in subTree.m_SubTreeParent)
            AddSubTreeRecord(id, place);
    }

    private void AddSubTreeRecord(string id, ParentNodeInfo place)
    {
        if (!m_SubTreeParent.TryAdd(id, place) && m_SubTreeParent[id] != place)
            throw new InvalidOperationException($"The behaviour tree '{Name}' has two sub-trees with the id '{id}'.");
    }

    private void RemoveSubTreeRecord(string id) => m_SubTreeParent.Remove(id);

    // A sub-tree that is swapped out is no part of this tree, and stays.
    private void DestroySplicedTrees()
    {
        foreach (var subTree in m_SplicedTrees)
        {
            if (m_RootNode is not null && subTree.m_RootNode?.IsChildOf(m_RootNode) == true)
                DestroyNow(subTree);
        }

        m_SplicedTrees.Clear();
    }

    /// <summary>Where a sub-tree with an id hangs, and the sub-tree that was first spliced in there.</summary>
    public sealed class ParentNodeInfo(int index, CompositeNode parent, BehaviorTree originSubTree)
    {
        public readonly int Index = index;
        public readonly CompositeNode Parent = parent;
        public readonly BehaviorTree OriginSubTree = originSubTree;
    }
}
