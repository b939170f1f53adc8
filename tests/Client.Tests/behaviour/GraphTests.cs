/*
 * Checks how a NodeCanvas built in code becomes a BehaviorTree, how it is copied, and how it is
 * reduced to a variant whose objects are found by UUID. Graph wires the nodes through ports and
 * connections, and ObjectsOf lists the engine objects that hang on them, so that a copy can be
 * compared with its source. The two tests that copy open a HeadlessHost before they build
 * anything.
 */
using System.Numerics;
using BehaviorLibrary;
using Kiln;
using Kiln.Testing;
using static Client.Tests.Behaviour.Trees;

namespace Client.Tests.Behaviour;

public class GraphTests
{
    [Fact]
    public void ChildrenGoFromLeftToRightAndEqualOnesKeepTheirOrder()
    {
        // Enough of them that a general sort would leave its stable small-list path.
        var equal = Enumerable.Range(0, 40).Select(i => At(200, $"m{i}")).ToList();
        // Order comes from the x of NodeRect, not from the connections: right (300) is connected
        // first and left (100) last, yet they must swap ends.
        Act right = At(300, "right"), left = At(100, "left");
        var selector = new Selector();

        var tree = NodeUtility.NodeCanvasToBehaviorTree(Graph(selector, [right, .. equal, left]));

        Assert.Same(selector, tree.RootNode);
        Assert.Equal([left, .. equal, right], selector.ChildList.ToArray(), ReferenceEqualityComparer.Instance);
        // An action directly beneath the root node does not become the tree's root, so RootNode
        // stays null.
        Assert.Null(NodeUtility.NodeCanvasToBehaviorTree(Graph(Do("a"), [])).RootNode);
    }

    [FreshFact]
    public void ACopyOfAGraphSharesNothingAndLeavesItsNodesWhenDestroyed()
    {
        using var host = new HeadlessHost();
        var action = Do("a").If("x");
        action.AddFilter<Invert>();
        var graph = Graph(new Selector().Watched("look"), [action]);

        var copy = NodeUtility.GetWorkingCopy(graph);

        // Equal counts after removing the source's objects prove both that nothing is shared and
        // that nothing was lost.
        Assert.Equal(ObjectsOf(graph).Count, ObjectsOf(copy).Except(ObjectsOf(graph)).Count());
        // Index 2 is the action, since the root and the selector come first, and connection 1 is
        // its link to the selector.
        Assert.Same(copy.nodes[2], copy.connections[1].Input!.HandlerNode);
        copy.InitConnection();
        Assert.Equal(1, copy.connections[1].Output!.Counter);

        var before = ObjectsOf(copy);
        EngineObject.Destroy(copy);
        host.Step();
        // Destroying a canvas takes its ports along, while nodes, filters, conditions and services
        // live on.
        Assert.All(before, item => Assert.Equal(item is ConnectNode, item.IsDestroyed));

        // The same node listed twice makes the graph impossible to copy.
        graph.nodes.Add(action);
        Assert.Throws<InvalidOperationException>(() => NodeUtility.GetWorkingCopy(graph));
    }

    [FreshFact]
    public void AVariantTakenFromAGraphFindsEachObjectByItsId()
    {
        using var host = new HeadlessHost();
        var action = Do("a", "SF").If("x");
        var graph = Graph(new Selector().Watched("look"), [action]);
        // Throws until the loop below has set the UUIDs.
        Assert.Throws<InvalidOperationException>(() => NodeUtility.NodeCanvasToBtData(graph));
        foreach (var node in ObjectsOf(graph).OfType<Node>())
            node.UUID = node.NodeName;

        var variant = NodeUtility.GetWorkingCopy(NodeUtility.NodeCanvasToBtData(graph));

        Assert.Equal(
            ["RootNode", "Selector", "look", "a", "Flag"],
            Enumerable.Range(0, variant.Count).Select(i => variant.GetNodeAt(i).UUID));
        Assert.NotSame(action, variant.GetNodeByUUID("a"));
        // "SF" can only come from the stored action, as the Act passed in carries nothing but the
        // id. The id "look" belongs to a service, so asking for an Act under it throws.
        Assert.Equal("SF", variant.CreateNode(new Act { UUID = "a" }).Results);
        Assert.Throws<InvalidOperationException>(() => variant.CreateNode(new Act { UUID = "look" }));
    }

    private static Act At(float x, string name) => new() { NodeName = name, NodeRect = new Rect(x, 0, 1, 1) };

    private static NodeCanvas Graph(BehaviorNode top, BehaviorNode[] children)
    {
        var root = new RootNode();
        var graph = new NodeCanvas { nodes = [root, top, .. children] };
        // Connection takes the input port of the lower node first, then the output port of the
        // upper one.
        graph.connections.Add(new Connection(Port(top, top.InputList), Port(root, root.OutputList)));
        foreach (var child in children)
            graph.connections.Add(new Connection(Port(child, child.InputList), Port(top, top.OutputList)));
        return graph;
    }

    /// <summary>
    /// Appends a new port on each call, so a parent gets one output port per child and the Counter
    /// checked above is 1.
    /// </summary>
    private static ConnectNode Port(Node node, List<ConnectNode> ports)
    {
        ports.Add(ConnectNode.CreateConnectNode(node, Vector2.UnitY, ConnectMode.Single, BehaviorNodeType.All));
        return ports[^1];
    }

    private static List<EngineObject> ObjectsOf(NodeCanvas graph) =>
    [
        .. graph.nodes.Cast<BehaviorNode>().SelectMany(IEnumerable<EngineObject> (node) =>
        [
            node, .. node.InputList, .. node.OutputList, .. node.Filters, .. node.PreconditionList,
            .. (node as CompositeNode)?.ServiceList ?? [],
        ]),
    ];
}
