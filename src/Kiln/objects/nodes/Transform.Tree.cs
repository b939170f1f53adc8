using System.Numerics;

namespace Kiln;

public partial class Transform
{
    private List<Transform> m_Children = [];

    public Transform? Parent { get; private set; }

    public Transform Root => Parent?.Root ?? this;

    /// <summary>The live list: walk a copy, or backwards, to move or destroy children at once.</summary>
    public IReadOnlyList<Transform> Children => m_Children;

    public int ChildCount => m_Children.Count;

    /// <summary>The place among the parent's children, which setting it clamps to; always 0 for a root.</summary>
    public int SiblingIndex
    {
        get => Parent is null ? 0 : Siblings.IndexOf(Parent.m_Children, this);
        set
        {
            if (Parent is null || value == SiblingIndex)
                return;

            List<Transform> siblings = Parent.m_Children;
            siblings.RemoveAt(SiblingIndex);
            siblings.Insert(Math.Clamp(value, 0, siblings.Count), this);
            Parent.NotifyNodeOfChildren();
        }
    }

    /// <summary>
    /// Makes this the last child of another transform, or with null a root of the scene that it is in.
    /// </summary>
    /// <param name="parent">The new parent.</param>
    /// <param name="keepWorldPose">Whether the world pose stays as it is, or the local one.</param>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (ReferenceEquals(parent, Parent))
            return;

        if (Node.IsDying || parent is { Node.IsDying: true })
            throw new InvalidOperationException($"{Node} cannot move: it or its new parent is being destroyed.");

        if (parent is not null && parent.IsWithin(this))
            throw new InvalidOperationException($"{Node} cannot become a child of itself or of a node below it.");

        Transform? former = Parent;
        if (keepWorldPose)
            RelinkInPlace(parent);
        else
            Relink(parent);

        using (var moved = new Scratch<Component>())
        {
            Node.FindAllInChildren(moved.Items, includeInactive: true);
            foreach (Component component in moved.Items)
                component.NotifyParentChanged();
        }

        Node.RefreshActivity();
        former?.NotifyNodeOfChildren();
        parent?.NotifyNodeOfChildren();
    }

    /// <summary>Whether this is that transform or lies below it.</summary>
    public bool IsWithin(Transform ancestor) =>
        ReferenceEquals(this, ancestor) || (Parent?.IsWithin(ancestor) ?? false);

    /// <summary>The descendant at a path of names such as "Panel/Title", active or not.</summary>
    public Transform? Find(ReadOnlySpan<char> path)
    {
        int slash = path.IndexOf('/');
        ReadOnlySpan<char> name = slash < 0 ? path : path[..slash];
        foreach (Transform child in m_Children)
        {
            if (name.SequenceEqual(child.Name) && (slash < 0 ? child : child.Find(path[(slash + 1)..])) is { } found)
                return found;
        }

        return null;
    }

    internal void Unlink()
    {
        Parent?.m_Children.RemoveAt(SiblingIndex);
        Parent = null;
    }

    internal void NotifyNodeOfChildren()
    {
        if (Node.IsDying)
            return;

        using var components = new Scratch<Component>();
        Node.GetComponents(components.Items);
        foreach (Component component in components.Items)
            component.NotifyChildrenChanged();
    }

    /// <summary>Steps into the place of the transform that this one replaces on its node.</summary>
    internal void TakeOver(Transform replaced)
    {
        Vector3 position = replaced.LocalPosition;
        replaced.Invalidate();
        Parent = replaced.Parent;
        Parent?.m_Children[replaced.SiblingIndex] = this;
        (m_Children, replaced.m_Children) = (replaced.m_Children, m_Children);
        foreach (Transform child in m_Children)
            child.Parent = this;

        m_Rotation = replaced.m_Rotation;
        m_Scale = replaced.m_Scale;
        m_Version = replaced.m_Version;
        if (position != Vector3.Zero)
            LocalPosition = position;
    }

    private void Relink(Transform? parent)
    {
        Scene? scene = Node.Scene;
        Unlink();
        Parent = parent;
        parent?.m_Children.Add(this);
        Node.JoinScene(parent is null ? scene : null);
        Invalidate();
    }

    private void RelinkInPlace(Transform? parent)
    {
        (Vector3 position, Quaternion rotation, Vector3 scale) = (Position, Rotation, WorldScale);
        Relink(parent);
        Position = position;
        Rotation = rotation;

        Vector3 local = scale / (parent?.WorldScale ?? Vector3.One);
        if (float.IsFinite(local.LengthSquared()))
            LocalScale = local;
    }
}
