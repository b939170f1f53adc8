using System.ComponentModel;

namespace BehaviorLibrary;

/// <summary>
/// A condition on a node, its handler: override <see cref="CalculateRawConditionValue"/>. It guards the entry to the
/// handler and, given an <see cref="AbortMode"/>, interrupts running branches.
/// </summary>
public abstract class PreconditionNode : Node, IComparable<PreconditionNode>
{
    [Browsable(false)]
    public FlowAbortMode AbortMode;

    [Description("结果取反")]
    public bool Invert;

    private CompositeNode? m_HandlerParent;
    private BehaviorNode? m_Handler;
    private bool m_IsOpen;

    private BehaviorNode Handler =>
        m_Handler ?? throw new InvalidOperationException($"The condition {NodeName} is attached to no node.");

    /// <summary>Orders conditions by the priority of their handlers.</summary>
    public virtual int CompareTo(PreconditionNode? compareNode) =>
        compareNode is null ? 1 : HandlerPriority().CompareTo(compareNode.HandlerPriority());

    public virtual void Enter(IBot bot) => m_IsOpen = true;

    public virtual void Exit(IBot bot) => m_IsOpen = false;

    public virtual void Abort(IBot bot) => m_IsOpen = false;

    /// <summary>The condition itself, before <see cref="Invert"/> applies.</summary>
    public virtual bool CalculateRawConditionValue(IBot bot) => true;

    /// <exception cref="InvalidOperationException">The condition has no handler.</exception>
    public virtual void Initialize(IBot bot) => _ = Handler;

    public virtual void Enable(IBot bot)
    {
    }

    public virtual void Disable(IBot bot)
    {
    }

    /// <summary>Runs whenever a tick of the handler ends in anything but Running, entered or not.</summary>
    public virtual BehaviorReturnCode Execute(IBot bot) => BehaviorReturnCode.Success;

    /// <summary>For game code; the tree goes by <see cref="AbortMode"/> alone.</summary>
    public virtual bool CanAbortLowerPriority() => true;

    /// <inheritdoc cref="CanAbortLowerPriority"/>
    public virtual bool CanAbortSelf() => true;

    public void SetHandler(BehaviorNode handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        m_Handler = handler;
        m_HandlerParent = handler.Parent as CompositeNode;
    }

    public BehaviorNode? GetHandler() => m_Handler;

    public bool CalculateConditionValue(IBot bot) => CalculateRawConditionValue(bot) != Invert;

    /// <summary>Runs <see cref="Execute"/>; the condition stays open while that answers Running.</summary>
    public BehaviorReturnCode Run(IBot bot)
    {
        if (!m_IsOpen)
            Enter(bot);

        var result = Execute(bot);
        if (result == BehaviorReturnCode.Running)
            return result;

        Exit(bot);
        return Invert ? BehaviorLibrary.Invert.Opposite(result) : result;
    }

    public bool IsOpen() => m_IsOpen;

    /// <summary>Whether the handler's whole expression agrees, not just this condition.</summary>
    public bool AbortLowerPriorityCheck(IBot bot) => Handler.AllConditionAgree(bot);

    public int HandlerPriority() => Handler.Priority;

    public bool IsHandlerOpen() => Handler.IsOpen();

    /// <summary>Aborts the handler (Self), or the branches of lower priority in its favour (LowerPriority).</summary>
    public void OnPreconditionAbort(IBot bot, FlowAbortMode abortMode)
    {
        if (abortMode == FlowAbortMode.Self)
            Handler.Abort(bot);
        else if (abortMode == FlowAbortMode.LowerPriority)
            m_HandlerParent?.OnPreconditionAbort(bot, Handler.Index);
    }
}
