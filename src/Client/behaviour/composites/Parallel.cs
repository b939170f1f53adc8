using System.ComponentModel;
using Kiln;

namespace BehaviorLibrary;

/// <summary>
/// Runs its first child as the main task and its second beside it, and answers with the main task's result. Further
/// children never run.
/// </summary>
[Node(false, "BehaviorTree/Composites/Parallel")]
public class Parallel : CompositeNode
{
    [Persistent]
    [Description("Immediate:主任务结束立即结束后台任务\nDelay:等待后台任务结束")]
    private FinishMode m_FinishMode = FinishMode.Immediate;

    private BehaviorReturnCode m_MainTaskCode = BehaviorReturnCode.Failure;
    private bool m_WaitForBackgroudTask;

    // Read from the child list each time, since either task may be a sub-tree that gets swapped.
    private BehaviorNode? MainTask => ChildList.Count > 0 ? ChildList[0] : null;

    private BehaviorNode? BackgroundTask => ChildList.Count > 1 ? ChildList[1] : null;

    public void SetFinishMode(FinishMode mode) => m_FinishMode = mode;

    public override void Enter(IBot bot)
    {
        m_WaitForBackgroudTask = false;
        m_MainTaskCode = BehaviorReturnCode.Failure;
        base.Enter(bot);
    }

    public override BehaviorReturnCode Execute(IBot bot)
    {
        m_Selection = 0;
        if (MainTask != null && !m_WaitForBackgroudTask)
            m_MainTaskCode = MainTask.Run(bot);

        var background = BackgroundTask;
        if (background == null)
            return m_MainTaskCode;

        m_Selection = 1;
        var backgroundCode = background.Run(bot);
        if (m_MainTaskCode == BehaviorReturnCode.Running)
            return m_MainTaskCode;

        if (m_FinishMode == FinishMode.Immediate)
        {
            background.Abort(bot);
            return m_MainTaskCode;
        }

        // The wait must end with the run: a loop or an abort may start the next one without entering the node.
        m_WaitForBackgroudTask = backgroundCode == BehaviorReturnCode.Running;
        return m_WaitForBackgroudTask ? SuspendOn(background, bot) : m_MainTaskCode;
    }

    public override void Abort(IBot bot)
    {
        m_WaitForBackgroudTask = false;
        base.Abort(bot);
    }

    public override void Disable(IBot bot)
    {
        m_WaitForBackgroudTask = false;
        base.Disable(bot);
    }

    public override void OnUpdate(IBot bot)
    {
        if (MainTask != null && !m_WaitForBackgroudTask)
            MainTask.FrameUpdate(bot);
        if (BackgroundTask != null)
            BackgroundTask.FrameUpdate(bot);
    }
}
