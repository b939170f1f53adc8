/*
 * Walks the children from m_Selection, which is stored only when one keeps running and reset on
 * either final result.
 */
namespace BehaviorLibrary;

/// <summary>Runs its children in order, and fails as soon as one of them fails.</summary>
[Node(false, "BehaviorTree/Composites/Sequence")]
public class Sequence : CompositeNode
{
    public override BehaviorReturnCode Execute(IBot bot)
    {
        for (var i = m_Selection; i < ChildList.Count; i++)
        {
            var child = ChildList[i];
            var result = child.Run(bot);
            if (result == BehaviorReturnCode.Running)
            {
                // If child 2 is running, the next call starts there and does not repeat 0 and 1.
                m_Selection = i;
                return SuspendOn(child, bot);
            }

            if (result == BehaviorReturnCode.Failure)
            {
                m_Selection = 0;
                return result;
            }
        }

        // An empty list also ends here and succeeds.
        m_Selection = 0;
        return BehaviorReturnCode.Success;
    }

    public override void OnUpdate(IBot bot) => UpdateSelectedChild(bot);
}
