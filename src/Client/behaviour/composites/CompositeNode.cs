using System.ComponentModel;
using Kiln;

namespace BehaviorLibrary;

/// <summary>A node that holds children, in order of priority, and services that run while it is open.</summary>
public abstract class CompositeNode : BehaviorNode
{
    /// <summary>The index of the child that is running or runs next.</summary>
    protected int m_Selection;

    [Persistent]
    [Browsable(false)]
    private List<BehaviorNode> m_ChildList = [];

    [Persistent]
    private List<Service> m_ServiceList = [];

    public List<BehaviorNode> ChildList => m_ChildList;

    public List<Service> ServiceList => m_ServiceList;

    public int CurrentSelection => m_Selection;

    internal override IEnumerable<Node> Attachments => [.. base.Attachments, .. m_ServiceList];

    public void AddBehaviorNode(BehaviorNode node)
    {
        node.SetParent(m_ChildList.Count, this);
        m_ChildList.Add(node);
    }

    public T AddBehaviorNode<T>()
        where T : BehaviorNode, new()
    {
        var node = new T();
        AddBehaviorNode(node);
        return node;
    }

    public void AddService(Service service) => m_ServiceList.Add(service);

    public T AddService<T>()
        where T : Service, new()
    {
        var service = new T();
        AddService(service);
        return service;
    }

    public override void Initialize(IBot bot)
    {
        foreach (var service in m_ServiceList)
            service.Initialize(bot);
        foreach (var child in m_ChildList)
            child.Initialize(bot);
        base.Initialize(bot);
    }

    public override void Enter(IBot bot)
    {
        m_Selection = 0;
        foreach (var service in m_ServiceList)
            service.Enter(bot);
        base.Enter(bot);
    }

    public override void Exit(IBot bot)
    {
        ExitServices(bot);
        base.Exit(bot);
    }

    public override void Abort(IBot bot)
    {
        AbortChildrenFrom(0, bot);
        ExitServices(bot);
        m_Selection = 0;
        base.Abort(bot);
    }

    public override void Disable(IBot bot)
    {
        foreach (var child in m_ChildList)
            child.Disable(bot);
        ExitServices(bot);
        base.Disable(bot);
    }

    public override void Enable(IBot bot)
    {
        foreach (var child in m_ChildList)
            child.Enable(bot);
        base.Enable(bot);
    }

    /// <summary>
    /// Selects the branch that leads to the given child in every composite from this one up to the root, and aborts
    /// the open branches after it. The composites are marked open without being entered: their services stay as they
    /// are.
    /// </summary>
    public void OnPreconditionAbort(IBot bot, int childIndex)
    {
        m_Selection = childIndex;
        m_IsOpen = true;
        AbortChildrenFrom(childIndex + 1, bot);
        if (Parent is CompositeNode { IsDestroyed: false } parent)
            parent.OnPreconditionAbort(bot, Index);
    }

    /// <summary>Records the child as the one that the tree is waiting on, and answers Running.</summary>
    protected static BehaviorReturnCode SuspendOn(BehaviorNode child, IBot bot)
    {
        bot.BehaviorTree?.StoredActiveNode(child);
        return BehaviorReturnCode.Running;
    }

    protected void UpdateSelectedChild(IBot bot)
    {
        if (m_Selection >= 0 && m_Selection < m_ChildList.Count)
            m_ChildList[m_Selection].FrameUpdate(bot);
    }

    protected override void OnRelease()
    {
        DestroyAll(m_ChildList);
        DestroyAll(m_ServiceList);
        base.OnRelease();
    }

    private void AbortChildrenFrom(int first, IBot bot)
    {
        for (var i = first; i < m_ChildList.Count; i++)
        {
            if (m_ChildList[i].IsOpen())
                m_ChildList[i].Abort(bot);
        }
    }

    private void ExitServices(IBot bot)
    {
        foreach (var service in m_ServiceList)
            service.Exit(bot);
    }
}
