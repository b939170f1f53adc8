namespace Kiln;

/// <summary>
/// An object of a scene: a place in the tree and a list of components. A tree that belongs to no scene is dormant,
/// which is how templates are kept: its components get no notifications.
/// </summary>
public sealed partial class SceneNode : EngineObject
{
    private readonly List<Component> m_Components = [];
    private Scene? m_SceneOfRoot;
    private bool m_Active = true;
    private int m_Layer;
    private string m_Tag = Tags.Untagged;

    /// <summary>Creates a node at the top of the active scene.</summary>
    public SceneNode(string name = "")
        : this(name, Scenes.Active)
    {
    }

    private SceneNode(string name, Scene? scene)
    {
        Name = name;
        Transform = new Transform { Node = this };
        m_Components.Add(Transform);
        JoinScene(scene);
        RefreshActivity();
    }

    public Transform Transform { get; private set; }

    /// <summary>The components in the order in which they were added, the transform first.</summary>
    public IReadOnlyList<Component> Components => m_Components;

    /// <summary>The scene of the node's tree; null while it is dormant.</summary>
    public Scene? Scene => Transform.Root.Node.m_SceneOfRoot;

    /// <summary>The node's own switch; see <see cref="IsActiveInTree"/>.</summary>
    public bool Active
    {
        get => m_Active;
        set
        {
            if (m_Active == value)
                return;

            m_Active = value;
            RefreshActivity();
        }
    }

    /// <summary>True when the node is in a scene, and it and all its ancestors are active.</summary>
    public bool IsActiveInTree { get; private set; }

    /// <summary>An index of <see cref="Layers"/>.</summary>
    public int Layer
    {
        get => m_Layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)value, (uint)Layers.Capacity, nameof(value));
            m_Layer = value;
        }
    }

    /// <summary>One of <see cref="Tags"/>.</summary>
    public string Tag
    {
        get => m_Tag;
        set => m_Tag = Tags.Check(value);
    }

    /// <summary>
    /// Creates a node outside every scene. Its tree wakes when it gets a parent in a scene, or by <see cref="Wake"/>.
    /// </summary>
    public static SceneNode CreateDormant(string name) => new(name, null);

    /// <summary>Puts a dormant tree at the top of the active scene.</summary>
    public void Wake()
    {
        ObjectDisposedException.ThrowIf(IsDying, this);
        if (Transform.Parent is not null || m_SceneOfRoot is not null)
            throw new InvalidOperationException($"{this} is not the root of a dormant tree.");

        JoinScene(Scenes.Active);
        RefreshActivity();
    }

    /// <summary>Lets the node's whole tree, from its root, outlive every scene.</summary>
    public void KeepAcrossScenes()
    {
        ObjectDisposedException.ThrowIf(IsDying, this);
        SceneNode root = Transform.Root.Node;
        root.JoinScene(Scenes.Kept);
        root.RefreshActivity();
    }

    /// <exception cref="ArgumentException">There is no such tag.</exception>
    public bool HasTag(string tag) => m_Tag == Tags.Check(tag);

    public T AddComponent<T>() where T : Component, new()
    {
        // Checked first, because a component is on the engine's books from its construction on.
        ObjectDisposedException.ThrowIf(IsDying, this);
        return (T)AddComponent(new T());
    }

    public Component AddComponent(Type type)
    {
        ObjectDisposedException.ThrowIf(IsDying, this);
        if (!type.IsSubclassOf(typeof(Component)) || type.IsAbstract)
            throw new ArgumentException($"{type} is not a component that can be created.", nameof(type));

        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    /// <summary>
    /// Adds a component that has no node yet. A transform takes the place of the present one, with its pose.
    /// </summary>
    public Component AddComponent(Component component)
    {
        ObjectDisposedException.ThrowIf(IsDying, this);
        if (component.Node is not null)
            throw new ArgumentException($"{component} belongs to a node already.", nameof(component));

        component.Node = this;
        if (component is Transform replacement)
        {
            Transform replaced = Transform;
            m_Components[0] = Transform = replacement;
            replacement.TakeOver(replaced);
            replaced.Release();
        }
        else
        {
            m_Components.Add(component);
        }

        component.Reconcile();
        return component;
    }

    internal void Remove(Component component) => m_Components.Remove(component);

    /// <summary>Makes this node a root of a scene, or of none, and notifies nobody.</summary>
    internal void JoinScene(Scene? scene)
    {
        m_SceneOfRoot?.RemoveRoot(this);
        m_SceneOfRoot = scene;
        scene?.AddRoot(this);
    }

    internal void RefreshActivity()
    {
        using var affected = new Scratch<Component>();
        SpreadActivity(affected.Items);
        NotifyActivity(affected.Items);
    }

    /// <summary>Brings <see cref="IsActiveInTree"/> up to date from here down, collecting whom that affects.</summary>
    internal void SpreadActivity(List<Component> affected)
    {
        bool active = m_Active && (Transform.Parent?.Node.IsActiveInTree ?? m_SceneOfRoot is not null);
        if (active == IsActiveInTree)
            return;

        IsActiveInTree = active;
        affected.AddRange(m_Components);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.Children[i].Node.SpreadActivity(affected);
    }

    internal static void NotifyActivity(List<Component> affected)
    {
        foreach (Component component in affected)
        {
            if (component.IsDestroyed)
                continue;

            component.Reconcile();
            if (!component.Node.IsActiveInTree)
                component.OnNodeDeactivated();
        }
    }

    private protected override void Dismantle()
    {
        // The whole tree hears of its end before any of it is gone, so OnDestroy may still use its neighbours.
        using (var components = new Scratch<Component>())
        {
            MarkDying(components.Items);
            foreach (Component component in components.Items)
                component.Retire();
        }

        if (IsDestroyed)
            return;

        Transform? parent = Transform.Parent;
        Transform.Unlink();
        JoinScene(null);
        ReleaseTree();
        parent?.NotifyNodeOfChildren();
    }

    private void MarkDying(List<Component> components)
    {
        IsDying = true;
        components.AddRange(m_Components);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.Children[i].Node.MarkDying(components);
    }

    private void ReleaseTree()
    {
        IsActiveInTree = false;
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.Children[i].Node.ReleaseTree();

        foreach (Component component in m_Components)
            component.Release();

        m_Components.Clear();
        Release();
    }
}
