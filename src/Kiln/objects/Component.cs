namespace Kiln;

/// <summary>
/// One aspect of a <see cref="SceneNode"/>. It is created the first time that its node is active, and is live while
/// it is enabled on an active node. An exception in a notification is logged and goes no further.
/// </summary>
public abstract class Component : EngineObject
{
    [Persistent] private bool m_Enabled = true;
    private Stage m_Stage;

    private enum Stage : byte
    {
        New,
        Creating,
        Created,
        Retired,
    }

    public SceneNode Node { get; internal set; } = null!;

    public Transform Transform => Node.Transform;

    /// <summary>The name of the component's node.</summary>
    public sealed override string Name
    {
        get => Node is null ? "" : Node.Name;
        set => Node.Name = value;
    }

    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            m_Enabled = value;
            if (Node is not null)
                Reconcile();
        }
    }

    /// <summary>True between <see cref="OnEnable"/> and <see cref="OnDisable"/>.</summary>
    public bool IsLive { get; private set; }

    private bool IsCreated => m_Stage is Stage.Creating or Stage.Created;

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    /// <summary>
    /// Sends whichever notifications bring the component in line with its flags. It looks at the flags afresh after
    /// each one, so a notification may switch or destroy anything.
    /// </summary>
    internal void Reconcile()
    {
        if (m_Stage == Stage.New && !IsDying && Node.IsActiveInTree)
        {
            m_Stage = Stage.Creating;
            Notify(static c => c.OnCreate());
            if (m_Stage == Stage.Creating)
                m_Stage = Stage.Created;
        }

        if (m_Stage != Stage.Created)
            return;

        bool live = m_Enabled && Node.IsActiveInTree && !IsDying;
        if (live != IsLive)
        {
            IsLive = live;
            OnLivenessChanged();
            Notify(live ? static c => c.OnEnable() : static c => c.OnDisable());
        }
    }

    internal void NotifyParentChanged() => NotifyIfCreated(static c => c.OnParentChanged());

    internal void NotifyChildrenChanged() => NotifyIfCreated(static c => c.OnChildrenChanged());

    /// <summary>
    /// Sends the last notifications; the component can still be used until it is released. An <see cref="OnDisable"/>
    /// that destroys an ancestor leads here a second time, and then that call sends what is still due.
    /// </summary>
    internal void Retire()
    {
        IsDying = true;
        Reconcile();
        bool wasCreated = IsCreated;
        m_Stage = Stage.Retired;
        if (wasCreated)
            Notify(static c => c.OnDestroy());
        OnNodeDeactivated();
    }

    internal virtual void OnNodeDeactivated()
    {
    }

    /// <summary>Runs once, when the persistent fields are set and the node is active, enabled or not.</summary>
    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    /// <summary>Runs once, and only for a component that got <see cref="OnCreate"/>.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>The node, or one of its ancestors, has a new parent.</summary>
    protected virtual void OnParentChanged()
    {
    }

    /// <summary>The node gained or lost a child, or its children changed places.</summary>
    protected virtual void OnChildrenChanged()
    {
    }

    private protected virtual void OnLivenessChanged()
    {
    }

    private protected override void Dismantle()
    {
        Retire();
        Node?.Remove(this);
        if (!IsDestroyed)
            Release();
    }

    private void NotifyIfCreated(Action<Component> notification)
    {
        if (IsCreated && !IsDestroyed)
            Notify(notification);
    }

    private void Notify(Action<Component> notification)
    {
        try
        {
            notification(this);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    }
}
