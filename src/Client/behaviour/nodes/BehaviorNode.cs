using System.ComponentModel;
using Kiln;

namespace BehaviorLibrary;

/// <summary>
/// A node that runs: derive from it and override <see cref="Execute"/> to write an action. Its conditions decide
/// whether it is entered, its filters rework its result, and it stays open for as long as that result is Running.
/// </summary>
public abstract class BehaviorNode : Node, IComparable<BehaviorNode>
{
    /// <summary>The rank that indexing the tree gave this node. Lower numbers win.</summary>
    public int Priority = -1;

    [Browsable(false)]
    public List<PreconditionNode> PreconditionList = [];

    /// <summary>The operators between the conditions. Without any, every condition must hold.</summary>
    [Browsable(false)]
    public List<PreconditionLogic> PreconditionLogicList = [];

    [Persistent]
    private List<BehaviorNodeFilter> m_Filters = [];

    private int m_IndexInParent = -1;

    protected bool m_IsOpen;

    public BehaviorNode? Parent { get; private set; }

    /// <summary>The position in the parent's child list.</summary>
    public int Index => m_IndexInParent;

    public List<BehaviorNodeFilter> Filters => m_Filters;

    internal override IEnumerable<Node> Attachments => [.. m_Filters, .. PreconditionList];

    /// <summary>Orders nodes from left to right. Never answers 0, so do not hand it to a general sort.</summary>
    public virtual int CompareTo(BehaviorNode? node) => node is not null && NodeRect.X < node.NodeRect.X ? -1 : 1;

    /// <summary>The node's work for one tick.</summary>
    public abstract BehaviorReturnCode Execute(IBot bot);

    public virtual void Initialize(IBot bot)
    {
        foreach (var condition in PreconditionList)
            condition.Initialize(bot);
    }

    /// <summary>Asked before the node is entered, once its conditions agree.</summary>
    public virtual bool CanEnter(IBot bot) => true;

    public virtual void Enter(IBot bot) => m_IsOpen = true;

    public virtual void Exit(IBot bot) => m_IsOpen = false;

    /// <summary>Called in place of <see cref="Exit"/> when the node is interrupted.</summary>
    public virtual void Abort(IBot bot)
    {
        m_IsOpen = false;
        foreach (var filter in m_Filters)
            filter.Abort();

        foreach (var condition in PreconditionList)
        {
            if (condition.IsOpen())
                condition.Abort(bot);
        }
    }

    public virtual void Disable(IBot bot)
    {
        foreach (var filter in m_Filters)
            filter.Disable();
        foreach (var condition in PreconditionList)
            condition.Disable(bot);
        m_IsOpen = false;
    }

    public virtual void Enable(IBot bot)
    {
        foreach (var filter in m_Filters)
            filter.Enable();
        foreach (var condition in PreconditionList)
            condition.Enable(bot);
    }

    /// <summary>Called every frame while the node is open, also in frames in which its tree gets no tick.</summary>
    public virtual void OnUpdate(IBot bot)
    {
    }

    /// <summary>One tick: enters the node if it may, executes it, and leaves it unless it is still running.</summary>
    public BehaviorReturnCode Run(IBot bot)
    {
        BehaviorTreeProfiler.Instance?.BeginRecordingCost();

        var result = Filter(bot, m_IsOpen || TryEnter(bot) ? Execute(bot) : BehaviorReturnCode.Failure);
        if (result != BehaviorReturnCode.Running)
        {
            ExecuteAllCondition(bot);
            if (m_IsOpen)
                Exit(bot);
        }

        BehaviorTreeProfiler.Instance?.EndRecordingCost(bot.MonsterId, this);
        return result;
    }

    public void FrameUpdate(IBot bot)
    {
        if (m_IsOpen)
            OnUpdate(bot);
    }

    public bool IsOpen() => m_IsOpen;

    public void AddFilter(BehaviorNodeFilter filter) => m_Filters.Add(filter);

    public T AddFilter<T>()
        where T : BehaviorNodeFilter, new()
    {
        var filter = new T();
        AddFilter(filter);
        return filter;
    }

    /// <summary>Adds a condition, joined by And unless an operator for it was added beforehand.</summary>
    public void AddPreconditionNode(PreconditionNode precondition)
    {
        precondition.SetHandler(this);
        PreconditionList.Add(precondition);
        if (PreconditionList.Count > PreconditionLogicList.Count + 1)
            PreconditionLogicList.Add(PreconditionLogic.And);
    }

    /// <summary>Creates and adds a condition. Adds no operator.</summary>
    public T AddPreconditionNode<T>()
        where T : PreconditionNode, new()
    {
        var precondition = new T();
        precondition.SetHandler(this);
        PreconditionList.Add(precondition);
        return precondition;
    }

    public void AddPreconditionLogic(PreconditionLogic logic) => PreconditionLogicList.Add(logic);

    /// <summary>Whether <paramref name="node"/> is an ancestor of this node, at any depth.</summary>
    public bool IsChildOf(BehaviorNode node)
    {
        for (var ancestor = Parent; ancestor != null; ancestor = ancestor.Parent)
        {
            if (ancestor == node)
                return true;
        }

        return false;
    }

    public void SetParent(int index, BehaviorNode? parent)
    {
        m_IndexInParent = index;
        Parent = parent;

        // A condition remembers its handler's parent, which is where its lower-priority abort starts.
        foreach (var condition in PreconditionList)
            condition.SetHandler(this);
    }

    /// <summary>Passes a result through the node's filters, in order.</summary>
    public BehaviorReturnCode Filter(IBot bot, BehaviorReturnCode code)
    {
        foreach (var filter in m_Filters)
            code = filter.Execute(bot, code, m_IsOpen);
        return code;
    }

    /// <summary>The value of the node's condition expression. Always true while the node is open.</summary>
    public bool AllConditionAgree(IBot bot)
    {
        if (m_IsOpen)
            return true;
        if (PreconditionLogicList.Count > 0)
            return EvaluateOperators(bot);

        foreach (var condition in PreconditionList)
        {
            if (!condition.CalculateConditionValue(bot))
                return false;
        }

        return true;
    }

    public void ExecuteAllCondition(IBot bot)
    {
        foreach (var condition in PreconditionList)
            condition.Run(bot);
    }

    protected override void OnRelease()
    {
        Parent = null;
        DestroyAll(PreconditionList);
        DestroyAll(m_Filters);
        PreconditionLogicList.Clear();
        base.OnRelease();
    }

    private bool TryEnter(IBot bot)
    {
        if (!AllConditionAgree(bot) || !CanEnter(bot))
            return false;

        Enter(bot);
        return true;
    }

    private bool EvaluateOperators(IBot bot)
    {
        if (PreconditionList.Count == 0)
            return ReportMissingOperand();

        var value = PreconditionList[0].CalculateConditionValue(bot);
        var next = 1;
        foreach (var logic in PreconditionLogicList)
        {
            if (logic == PreconditionLogic.Not)
            {
                value = !value;
                continue;
            }

            if (next >= PreconditionList.Count)
                return ReportMissingOperand();

            var operand = PreconditionList[next++].CalculateConditionValue(bot);
            value = logic == PreconditionLogic.And ? value && operand : value || operand;
        }

        return value;
    }

    private static bool ReportMissingOperand()
    {
        EngineLog.Error("操作数和运算符数量不匹配");
        return false;
    }
}
