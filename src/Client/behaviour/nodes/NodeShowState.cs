using Kiln;
using Zarn.Client;

namespace BehaviorLibrary;

/// <summary>Shows or hides a named object under the agent. Succeeds even when there is no such object.</summary>
[Node(false, "BehaviorTree/Actions/NodeShowState")]
public class NodeShowState : BehaviorNode
{
    [NodeProperty("节点名称")]
    public string ChildNodeName = "";

    [NodeProperty("显示状态")]
    public bool ShowState;

    private Transform? m_TargetNode;

    public override void Initialize(IBot bot)
    {
        m_TargetNode = KilnHelper.FindRecursively(bot.transform, ChildNodeName);
        base.Initialize(bot);
    }

    public override BehaviorReturnCode Execute(IBot bot)
    {
        if (m_TargetNode != null)
            m_TargetNode.Node.Active = ShowState;
        return BehaviorReturnCode.Success;
    }
}
