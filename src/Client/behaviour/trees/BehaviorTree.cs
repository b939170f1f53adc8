using Kiln;
using Zarn.Framework;

namespace BehaviorLibrary;

/// <summary>
/// One agent's running tree. Get one from <see cref="CreateBehaviorTree(Zarn.Game.IResourceOwner, string, string)"/>
/// or build it with <see cref="Setup{T}"/>, bind it with <see cref="Initialize"/>, hand it to the
/// <see cref="BehaviorTreeManager"/>, and destroy it with its agent.
/// </summary>
public partial class BehaviorTree : DataAsset
{
    // The conditions that can abort, in the order of their handlers' priority.
    private readonly List<PreconditionNode> m_PreconditionList = [];

    // The services of the composites that are open.
    private readonly List<Service> m_ServiceList = [];

    [Persistent]
    private BehaviorNode? m_RootNode;

    private BehaviorNode? m_ActiveNode;
    private Action<IBot>? m_OnRunCompleted;
    private int m_PrioritySeed;
    private IBot? m_Bot;
    private bool m_Pausing;

    public BehaviorNode? RootNode
    {
        get => m_RootNode;
        internal set => m_RootNode = value;
    }

    public bool Pausing => m_Pausing;

    private BehaviorNode Root =>
        m_RootNode ?? throw new InvalidOperationException($"The behaviour tree '{Name}' has no root.");

    private IBot Bot =>
        m_Bot ?? throw new InvalidOperationException($"The behaviour tree '{Name}' is not initialised.");

    /// <summary>Creates a node and makes it the root.</summary>
    public T Setup<T>()
        where T : BehaviorNode, new()
    {
        var root = new T();
        m_RootNode = root;
        return root;
    }

    public void Setup(CompositeNode root) => m_RootNode = root;

    /// <summary>Binds the tree to its agent and initialises every node.</summary>
    public void Initialize(IBot bot)
    {
        bot.BehaviorTree = this;
        Root.Initialize(bot);
        if (bot.isActiveAndEnabled)
            Root.Enable(bot);
        m_Bot = bot;
        Reindex();
    }

    /// <summary>One tick: the services, at most one abort, the root, then the run-completed callbacks.</summary>
    public void Run()
    {
        if (m_Pausing)
            return;

        var root = Root;
        var bot = Bot;

        BehaviorTreeProfiler.Instance?.BeginRecordingCost();
        // By index, because a service may change the list.
        for (var i = 0; i < m_ServiceList.Count; i++)
            m_ServiceList[i].Run(bot);
        BehaviorTreeProfiler.Instance?.EndRecordingCost(bot.MonsterId, "RunService");

        BehaviorTreeProfiler.Instance?.BeginRecordingCost();
        AbortByConditions(bot);
        BehaviorTreeProfiler.Instance?.EndRecordingCost(bot.MonsterId, "PreconditionAbort");

        m_ActiveNode = null;
        root.Run(bot);
        if (m_OnRunCompleted == null)
            return;

        BehaviorTreeProfiler.Instance?.BeginRecordingCost();
        m_OnRunCompleted(bot);
        BehaviorTreeProfiler.Instance?.EndRecordingCost(bot.MonsterId, "OnRunCompleted");
    }

    /// <summary>Gives the open nodes their per-frame update, also while the tree is paused.</summary>
    public void FrameUpdate()
    {
        if (Root.IsOpen())
            Root.OnUpdate(Bot);
    }

    /// <summary>Suspends ticks, and calls the run-completed callbacks once.</summary>
    public void Pause()
    {
        m_Pausing = true;
        if (m_Bot != null)
            m_OnRunCompleted?.Invoke(m_Bot);
    }

    public void Resume() => m_Pausing = false;

    /// <summary>Closes every open node and leaves the services, so that the next tick starts at the root.</summary>
    public void Disable()
    {
        // Nothing runs any more, so there is nothing for a condition to abort in the next tick.
        m_ActiveNode = null;
        if (m_Bot != null)
            Root.Disable(m_Bot);
    }

    public void Enable()
    {
        if (m_Bot != null)
            Root.Enable(m_Bot);
    }

    /// <summary>Adds a callback for the end of every tick, whatever the root answered.</summary>
    public void AddRunCompleteCallback(Action<IBot> callback) => ActionHelper.Add(ref m_OnRunCompleted, callback);

    public void RemRunCompleteCallback(Action<IBot> callback) => ActionHelper.Rem(ref m_OnRunCompleted, callback);

    public int CreateNewPriority() => m_PrioritySeed++;

    /// <summary>Offers a node as the running one. The first offer of a tick, the innermost, stands.</summary>
    public void StoredActiveNode(BehaviorNode node)
    {
        if (m_ActiveNode == null)
            m_ActiveNode = node;
    }

    public void AddService(Service service) => m_ServiceList.Add(service);

    public void RemoveService(Service service) => m_ServiceList.Remove(service);

    protected override void OnRelease()
    {
        DestroySplicedTrees();
        if (m_RootNode != null)
            Destroy(m_RootNode);
        m_PreconditionList.Clear();
        m_ServiceList.Clear();
        m_RootNode = null;
        m_ActiveNode = null;
        base.OnRelease();
    }

    private void Reindex()
    {
        m_PrioritySeed = 0;
        m_PreconditionList.Clear();
        m_ServiceList.Clear();

        var aborting = new List<PreconditionNode>();
        NumberInPostOrder(Root, aborting);
        // Order() is stable, so the conditions of one node keep their order.
        m_PreconditionList.AddRange(aborting.Order());
    }

    // In post-order, only the nodes to the left of the running one, and those below it, outrank it.
    private void NumberInPostOrder(BehaviorNode node, List<PreconditionNode> aborting)
    {
        if (node is CompositeNode composite)
        {
            foreach (var child in composite.ChildList)
                NumberInPostOrder(child, aborting);
        }

        aborting.AddRange(node.PreconditionList.Where(condition => condition.AbortMode != FlowAbortMode.None));
        node.Priority = CreateNewPriority();
    }

    private void AbortByConditions(IBot bot)
    {
        var active = m_ActiveNode;
        if (active == null)
            return;

        for (var i = 0; i < m_PreconditionList.Count; i++)
        {
            var condition = m_PreconditionList[i];
            if (condition.AbortMode is not (FlowAbortMode.Self or FlowAbortMode.LowerPriority or FlowAbortMode.Both))
                return;

            var abort = DueAbort(condition, active, bot);
            if (abort == FlowAbortMode.None)
                continue;

            condition.OnPreconditionAbort(bot, abort);
            return;
        }
    }

    private static FlowAbortMode DueAbort(PreconditionNode condition, BehaviorNode active, IBot bot)
    {
        if (!condition.CalculateConditionValue(bot))
        {
            var abortsSelf = condition.AbortMode != FlowAbortMode.LowerPriority && condition.IsHandlerOpen();
            return abortsSelf ? FlowAbortMode.Self : FlowAbortMode.None;
        }

        var takesOver = condition.AbortMode != FlowAbortMode.Self
            && condition.HandlerPriority() < active.Priority
            && !condition.GetHandler()!.IsChildOf(active)
            && condition.AbortLowerPriorityCheck(bot);
        return takesOver ? FlowAbortMode.LowerPriority : FlowAbortMode.None;
    }
}
