namespace BehaviorLibrary;

/// <summary>Marks where a graph starts. The composite connected to it becomes the root of the tree.</summary>
[Node(true, "BehaviorTree/RootNode")]
public class RootNode : CompositeNode
{
    public override BehaviorReturnCode Execute(IBot bot) => BehaviorReturnCode.Success;
}
