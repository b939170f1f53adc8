namespace BehaviorLibrary;

/// <summary>Marks where a graph starts. The composite connected to it becomes the root of the tree.</summary>
[Node(true, "BehaviorTree/RootNode")]
public class RootNode : CompositeNode
{
    public override BehaviorReturnCode Execute(IBot bot) => BehaviorReturnCode.Success;

    // The child belongs to the tree that was converted from the graph, and that tree outlives this marker.
    protected override void OnRelease()
    {
        ChildList.Clear();
        base.OnRelease();
    }
}
