/*
 * Resumes at m_Selection on each call, so children that failed earlier are not retried while a
 * later one keeps running.
 */
namespace BehaviorLibrary;

/// <summary>Tries its children in order; the first that succeeds or keeps running decides.</summary>
[Node(false, "BehaviorTree/Composites/Selector")]
public class Selector : CompositeNode
{
    public override BehaviorReturnCode Execute(IBot bot)
    {
        for (; m_Selection < ChildList.Count; m_Selection++)
        {
            var child = ChildList[m_Selection];
            var result = child.Run(bot);
            if (result == BehaviorReturnCode.Running)
                return SuspendOn(child, bot);

            if (result == BehaviorReturnCode.Success)
            {
                m_Selection = 0;
                return result;
            }
        }

        // Reached when no child is left, also with an empty list; without the reset the next run
        // would skip every child.
        m_Selection = 0;
        return BehaviorReturnCode.Failure;
    }

    public override void OnUpdate(IBot bot) => UpdateSelectedChild(bot);
}
