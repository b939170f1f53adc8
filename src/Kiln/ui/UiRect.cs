using System.Numerics;
using System.Reflection;

namespace Kiln.Ui;

/// <summary>
/// The transform of a piece of UI: a rectangle that hangs between two anchors in its parent's rectangle. Where the
/// anchors coincide it has a fixed size; where they are apart it stretches with its parent. +Y is up.
/// </summary>
public sealed class UiRect : Transform, IPersistenceCallbacks
{
    /// <summary>Lets content name the anchors and the pivot in one word. It is spent on loading.</summary>
    [Persistent] private Dock m_Dock;
    [Persistent] private Vector2 m_LowerAnchor = new(0.5f);
    [Persistent] private Vector2 m_UpperAnchor = new(0.5f);
    [Persistent] private Vector2 m_Pivot = new(0.5f);
    [Persistent] private Vector2 m_Offset;
    [Persistent] private Vector2 m_Size;
    private Rect m_AnnouncedArea;

    /// <summary>The lower-left anchor, in fractions of the parent's rectangle.</summary>
    public Vector2 LowerAnchor => m_LowerAnchor;

    /// <summary>The upper-right anchor, in fractions of the parent's rectangle.</summary>
    public Vector2 UpperAnchor => m_UpperAnchor;

    /// <summary>The local origin, about which the rectangle turns and scales, in fractions of the rectangle.</summary>
    public Vector2 Pivot
    {
        get => m_Pivot;
        set
        {
            m_Pivot = value;
            Reshape();
        }
    }

    /// <summary>Where the pivot is, measured from the anchors.</summary>
    public Vector2 Offset
    {
        get => m_Offset;
        set
        {
            m_Offset = value;
            Invalidate();
        }
    }

    /// <summary>What the rectangle measures more than the span of its anchors: its size, where they coincide.</summary>
    public Vector2 Size
    {
        get => m_Size;
        set => SetAnchors(m_LowerAnchor, m_UpperAnchor, value);
    }

    /// <summary>
    /// From the lower anchor to the lower-left corner. Setting it leaves the opposite corner in place.
    /// </summary>
    public Vector2 LowerOffset
    {
        get => m_Offset - m_Size * m_Pivot;
        set => SetCornerOffsets(value, UpperOffset);
    }

    /// <summary>
    /// From the upper anchor to the upper-right corner. Setting it leaves the opposite corner in place.
    /// </summary>
    public Vector2 UpperOffset
    {
        get => LowerOffset + m_Size;
        set => SetCornerOffsets(LowerOffset, value);
    }

    /// <summary>The rectangle itself, in local space.</summary>
    public Rect Area => AreaWithin(m_LowerAnchor == m_UpperAnchor ? default : ParentArea);

    public override Vector3 LocalPosition
    {
        get => LocalPositionWithin(ParentArea);
        set
        {
            m_Offset = value.AsVector2() - AnchorPoint;
            base.LocalPosition = new Vector3(0, 0, value.Z);
        }
    }

    internal static FieldInfo DockField =>
        typeof(UiRect).GetField(nameof(m_Dock), BindingFlags.Instance | BindingFlags.NonPublic)!;

    internal bool IsLayoutQueued { get; set; }

    /// <summary>The point of the parent's space from which <see cref="Offset"/> is measured.</summary>
    internal Vector2 AnchorPoint => AnchorPointWithin(ParentArea);

    /// <summary>A plain node between two rectangles only groups things: anchors reach through it.</summary>
    private Rect ParentArea
    {
        get
        {
            for (Transform? above = Parent; above is not null; above = above.Parent)
            {
                if (above is UiRect rect)
                    return rect.Area;
            }

            return default;
        }
    }

    /// <summary>Creates a node with a rectangle, on the layer of its parent.</summary>
    public static UiRect Create(
        string name, Transform parent, Dock dock, Vector2 offset = default, Vector2 size = default)
    {
        var node = SceneNode.CreateDormant(name);
        node.Layer = parent.Node.Layer;
        UiRect rect = node.AddComponent<UiRect>();
        rect.Place(dock, offset, size);
        rect.SetParent(parent, keepWorldPose: false);
        return rect;
    }

    /// <summary>The node's rectangle. A node that has none is given one that fills its parent.</summary>
    public static UiRect Of(SceneNode node)
    {
        if (node.Transform is UiRect existing)
            return existing;

        var rect = new UiRect();
        rect.ApplyDock(Dock.Fill);
        node.AddComponent(rect);
        return rect;
    }

    public void Place(Dock dock, Vector2 offset, Vector2 size)
    {
        ApplyDock(dock);
        (m_Offset, m_Size) = (offset, size);
        Reshape();
    }

    public void SetAnchors(Vector2 lower, Vector2 upper, Vector2 size)
    {
        (m_LowerAnchor, m_UpperAnchor, m_Size) = (lower, upper, size);
        Reshape();
    }

    /// <summary>Makes the rectangle this long along an axis, whatever its anchors are.</summary>
    public void Resize(Axis axis, float length)
    {
        Vector2 span = ParentArea.Size * (m_UpperAnchor - m_LowerAnchor);
        Size = m_Size.WithElement((int)axis, length - span[(int)axis]);
    }

    /// <summary>The box around the rectangle in the local space of another transform.</summary>
    public Rect AreaIn(Transform space) => Boxes.Around(Area, LocalToWorld * space.WorldToLocal);

    /// <summary>Finds the point of the rectangle's plane that is seen at a point of the screen.</summary>
    /// <param name="screenPoint">In pixels.</param>
    /// <param name="camera">The camera that sees the rectangle; null on an overlay canvas.</param>
    /// <param name="local">The point in local space.</param>
    public bool TryScreenToLocal(Vector2 screenPoint, Camera? camera, out Vector2 local)
    {
        Ray ray = camera != null ? camera.RayThrough(screenPoint) : new Ray(new Vector3(screenPoint, 0), Vector3.UnitZ);
        Matrix4x4 toLocal = WorldToLocal;
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        float distance = -origin.Z / direction.Z;
        bool meets = float.IsFinite(distance) && (camera == null || distance >= 0);
        local = meets ? (origin + direction * distance).AsVector2() : default;
        return meets;
    }

    /// <summary>Like <see cref="TryScreenToLocal"/>, with the point in world space.</summary>
    public bool TryScreenToWorld(Vector2 screenPoint, Camera? camera, out Vector3 world)
    {
        bool meets = TryScreenToLocal(screenPoint, camera, out Vector2 local);
        world = ToWorldPoint(new Vector3(local, 0));
        return meets;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint, Camera? camera) =>
        TryScreenToLocal(screenPoint, camera, out Vector2 local) && Area.Contains(local);

    void IPersistenceCallbacks.OnBeforeStore()
    {
    }

    void IPersistenceCallbacks.OnAfterLoad()
    {
        ApplyDock(m_Dock);
        m_Dock = Dock.None;
        Invalidate();
    }

    internal static bool IsNeededBy(Type component) =>
        component == typeof(UiCanvas) || component.IsAssignableTo(typeof(UiComponent));

    internal Rect AreaWithin(Rect parentArea)
    {
        Vector2 size = parentArea.Size * (m_UpperAnchor - m_LowerAnchor) + m_Size;
        return new Rect(-size.X * m_Pivot.X, -size.Y * m_Pivot.Y, size.X, size.Y);
    }

    internal Vector3 LocalPositionWithin(Rect parentArea) =>
        new(AnchorPointWithin(parentArea) + m_Offset, base.LocalPosition.Z);

    protected override void OnEnable()
    {
        AnnounceArea();
        InvalidateParentLayout();
    }

    protected override void OnDisable() => InvalidateParentLayout();

    protected override void OnParentChanged() => AnnounceArea();

    private static void AnnounceBelow(Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.Children[i] is UiRect rect)
                rect.AnnounceArea();
            else
                AnnounceBelow(parent.Children[i]);
        }
    }

    private Vector2 AnchorPointWithin(Rect parentArea) =>
        parentArea.Min + parentArea.Size * (m_LowerAnchor + (m_UpperAnchor - m_LowerAnchor) * m_Pivot);

    private void ApplyDock(Dock dock)
    {
        if (dock == Dock.None)
            return;

        (m_LowerAnchor, m_UpperAnchor) = dock switch
        {
            Dock.TopEdge => (Vector2.UnitY, Vector2.One),
            Dock.BottomEdge => (Vector2.Zero, Vector2.UnitX),
            Dock.LeftEdge => (Vector2.Zero, Vector2.UnitY),
            Dock.RightEdge => (Vector2.UnitX, Vector2.One),
            Dock.Fill => (Vector2.Zero, Vector2.One),
            _ => (PointOf(dock), PointOf(dock)),
        };
        m_Pivot = (m_LowerAnchor + m_UpperAnchor) / 2;

        static Vector2 PointOf(Dock dock)
        {
            Vector2 share = ((Alignment)(dock - Dock.TopLeft)).LeadingShare();
            return new Vector2(share.X, 1 - share.Y);
        }
    }

    private void SetCornerOffsets(Vector2 lower, Vector2 upper)
    {
        m_Size = upper - lower;
        m_Offset = lower + m_Size * m_Pivot;
        Reshape();
    }

    private void Reshape()
    {
        Invalidate();
        AnnounceArea();
    }

    /// <summary>Tells the components here and below if the area is not the one that they last heard of.</summary>
    private void AnnounceArea()
    {
        Rect area = Area;
        if (area == m_AnnouncedArea)
            return;

        m_AnnouncedArea = area;
        for (int i = 0; i < Node.Components.Count; i++)
            (Node.Components[i] as UiComponent)?.OnResized();

        AnnounceBelow(this);
    }

    private void InvalidateParentLayout()
    {
        if (Parent is UiRect parent)
            LayoutQueue.Add(parent);
    }
}
