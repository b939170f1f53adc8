using System.Diagnostics.CodeAnalysis;
using BehaviorLibrary;
using Kiln;

/// <summary>Copies graphs and variants, and converts a graph into a tree or a variant.</summary>
public static class NodeUtility
{
    /// <summary>The initial capacity of the list behind <see cref="Remove"/>; not a limit.</summary>
    public const int MAX_COUNT = 20;

    private static readonly List<EngineObject> m_DestroyObjectCache = new(MAX_COUNT);

    /// <summary>Copies one object under the same name. Its references still point to the original's objects.</summary>
    public static T Clone<T>(T original)
        where T : EngineObject
    {
        var copy = Zarn.Client.Utility.Instantiate(original);
        copy.Name = original.Name;
        return copy;
    }

    /// <summary>Answers the copy that the map holds for an object, and null for null.</summary>
    [return: NotNullIfNotNull(nameof(original))]
    public static T? ReplaceSO<T>(Dictionary<EngineObject, EngineObject> copies, T? original)
        where T : EngineObject
    {
        if (original is null)
            return null;
        if (!copies.TryGetValue(original, out var copy))
            throw new InvalidOperationException($"The graph uses a {typeof(T).Name} that no node of it holds.");
        return (T)copy;
    }

    /// <summary>Copies a graph with all its nodes, ports, filters, conditions and services.</summary>
    /// <exception cref="InvalidOperationException">Two nodes share an object.</exception>
    public static NodeCanvas GetWorkingCopy(NodeCanvas graph)
    {
        var copies = new Dictionary<EngineObject, EngineObject>();
        foreach (var original in graph.nodes.SelectMany(WithAllItHolds))
        {
            if (copies.ContainsKey(original))
                throw new InvalidOperationException($"A {original.GetType().Name} is used twice in '{graph.Name}'.");
            copies.Add(original, Clone(original));
        }

        var copy = Clone(graph);
        ReplaceAll(copies, copy.nodes);
        foreach (var node in copy.nodes)
            ReplaceHeldObjects(copies, node);

        foreach (var connection in copy.connections)
        {
            connection.Input = ReplaceSO(copies, connection.Input);
            connection.Output = ReplaceSO(copies, connection.Output);
        }

        return copy;
    }

    /// <summary>Copies a variant with each of its nodes.</summary>
    public static BehaviorTreeData GetWorkingCopy(BehaviorTreeData data)
    {
        var copy = new BehaviorTreeData { Name = data.Name };
        for (var i = 0; i < data.Count; i++)
            copy.Add(Clone(data.GetNodeAt(i)));
        return copy;
    }

    /// <summary>
    /// Makes a template tree of the graph's own nodes, so pass a working copy. Children go from left to right, and
    /// those at the same x in the order of their connections. The tree has no root unless a composite is connected to
    /// the graph's <see cref="RootNode"/>.
    /// </summary>
    public static BehaviorTree NodeCanvasToBehaviorTree(NodeCanvas graph)
    {
        var tree = new BehaviorTree();
        foreach (var connection in graph.connections)
        {
            if (connection.Output?.HandlerNode is not CompositeNode { IsDestroyed: false } parent)
                continue;

            var child = connection.Input?.HandlerNode as BehaviorNode;
            if (parent is RootNode)
                tree.RootNode = child as CompositeNode;
            InsertInOrder(parent.ChildList, child);
        }

        return tree;
    }

    /// <summary>Makes a variant of the graph's own objects, not of copies.</summary>
    public static BehaviorTreeData NodeCanvasToBtData(NodeCanvas graph)
    {
        var data = new BehaviorTreeData();
        foreach (var node in graph.nodes.SelectMany(node => node.Attachments.Prepend(node)))
            data.Add(node);
        return data;
    }

    /// <summary>Notes an object for the next <see cref="DestroyImmediate"/>.</summary>
    public static void Remove(EngineObject obj) => m_DestroyObjectCache.Add(obj);

    public static void DestroyImmediate()
    {
        foreach (var obj in m_DestroyObjectCache)
            EngineObject.DestroyNow(obj);
        ClearCache();
    }

    /// <summary>Forgets the noted objects without destroying them.</summary>
    public static void ClearCache() => m_DestroyObjectCache.Clear();

    private static IEnumerable<EngineObject> WithAllItHolds(Node node) =>
        [node, .. node.InputList, .. node.OutputList, .. node.Attachments];

    private static void ReplaceHeldObjects(Dictionary<EngineObject, EngineObject> copies, Node node)
    {
        ReplaceAll(copies, node.InputList);
        ReplaceAll(copies, node.OutputList);
        foreach (var port in node.InputList.Concat(node.OutputList))
            port.HandlerNode = node;

        if (node is BehaviorNode behavior)
        {
            ReplaceAll(copies, behavior.Filters);
            ReplaceAll(copies, behavior.PreconditionList);
        }

        if (node is CompositeNode composite)
            ReplaceAll(copies, composite.ServiceList);
    }

    private static void ReplaceAll<T>(Dictionary<EngineObject, EngineObject> copies, List<T> list)
        where T : EngineObject
    {
        for (var i = 0; i < list.Count; i++)
            list[i] = ReplaceSO(copies, list[i]);
    }

    // A child that is no behaviour node leaves a gap, which is reported when the tree is copied for an agent.
    private static void InsertInOrder(List<BehaviorNode> children, BehaviorNode? child)
    {
        var index = children.FindIndex(sibling => child?.CompareTo(sibling) < 0);
        children.Insert(index < 0 ? children.Count : index, child!);
    }
}
