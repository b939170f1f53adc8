using System.Numerics;
using BehaviorLibrary;
using Kiln;

/// <summary>
/// A tree as an asset: a graph of nodes, joined through their ports. A graph written by hand may leave out ports and
/// connections and nest each composite's children in its child list; loading turns that into the same graph.
/// </summary>
public class NodeCanvas : DataAsset, IPersistenceCallbacks
{
    /// <summary>The title that a graph editor shows.</summary>
    public new string Name = "New Behavior Tree";

    /// <summary>The behaviour nodes, one <see cref="RootNode"/> among them.</summary>
    public List<Node> nodes = [];

    public List<Connection> connections = [];

    /// <summary>Counts the uses of every port. Call it once after loading, if you need the counts.</summary>
    public void InitConnection()
    {
        foreach (var connection in connections)
        {
            connection.Input?.Connect();
            connection.Output?.Connect();
        }
    }

    public void RemoveConnection(int index)
    {
        connections[index].Input?.DisConnect();
        connections[index].Output?.DisConnect();
        connections.RemoveAt(index);
    }

    void IPersistenceCallbacks.OnBeforeStore()
    {
    }

    void IPersistenceCallbacks.OnAfterLoad()
    {
        // The list grows as children join it, and they get their turn too.
        for (var i = 0; i < nodes.Count; i++)
        {
            if (nodes[i] is CompositeNode composite)
                ConnectNestedChildren(composite);
        }
    }

    // The nodes stay, because a tree converted from this graph goes on using them.
    protected override void OnRelease()
    {
        foreach (var node in nodes)
        {
            foreach (var port in node.InputList.Concat(node.OutputList))
                Destroy(port);
            node.InputList.Clear();
            node.OutputList.Clear();
        }

        foreach (var connection in connections)
            connection.Clear();
        connections.Clear();
        base.OnRelease();
    }

    private void ConnectNestedChildren(CompositeNode parent)
    {
        foreach (var child in parent.ChildList.Except(nodes).Cast<BehaviorNode>().ToList())
        {
            parent.ChildList.Remove(child);
            nodes.Add(child);
            connections.Add(new Connection
            {
                Input = FirstPort(child, child.InputList, -Vector2.UnitY, ConnectMode.Single),
                Output = FirstPort(parent, parent.OutputList, Vector2.UnitY, ConnectMode.Mulit),
            });
        }
    }

    private static ConnectNode FirstPort(Node node, List<ConnectNode> ports, Vector2 direction, ConnectMode mode)
    {
        if (ports.Count == 0)
            ports.Add(ConnectNode.CreateConnectNode(node, direction, mode, BehaviorNodeType.All));
        return ports[0];
    }
}
