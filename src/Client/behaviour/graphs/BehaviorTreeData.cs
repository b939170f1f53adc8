using Kiln;

namespace BehaviorLibrary;

/// <summary>
/// A variant of a tree: for each of the tree's nodes, filters, conditions and services, a stand-in with the same UUID
/// and field values of its own. The structure stays the tree's.
/// </summary>
public class BehaviorTreeData : DataAsset, IPersistenceCallbacks
{
    private readonly Dictionary<string, Node> m_NodesDict = [];

    [Persistent]
    private List<Node> m_Nodes = [];

    public int Count => m_Nodes.Count;

    /// <exception cref="InvalidOperationException">The variant already has a node with this UUID.</exception>
    public void Add(Node node)
    {
        Map(node);
        m_Nodes.Add(node);
    }

    public Node GetNodeAt(int index) => m_Nodes[index];

    public Node? GetNodeByUUID(string uuid) => m_NodesDict.GetValueOrDefault(uuid);

    /// <summary>Copies this variant's stand-in for the given node.</summary>
    /// <exception cref="InvalidOperationException">There is none, or it is no <typeparamref name="T"/>.</exception>
    public T CreateNode<T>(T source)
        where T : Node
    {
        if (GetNodeByUUID(source.UUID) is T standIn)
            return Zarn.Client.Utility.InstantiateScriptableObject(standIn);

        throw new InvalidOperationException(
            $"The variant '{Name}' has no {typeof(T).Name} with the UUID '{source.UUID}' (for {source.NodeName}).");
    }

    void IPersistenceCallbacks.OnBeforeStore()
    {
    }

    void IPersistenceCallbacks.OnAfterLoad()
    {
        m_NodesDict.Clear();
        foreach (var node in m_Nodes)
            Map(node);
    }

    private void Map(Node node)
    {
        if (!m_NodesDict.TryAdd(node.UUID, node))
            throw new InvalidOperationException($"The variant '{Name}' has two nodes with the UUID '{node.UUID}'.");
    }
}
