/*
 * Goes down a root canvas's tree, parents before children, and turns its live graphics into canvas
 * items. Enter picks the canvas that receives them, Visit handles one node and recurses, Inherit
 * and Descend update the inherited state, and Add appends the item. Item lists only grow here, so
 * Canvases clears them before a walk, and it fits the root first because the walk starts from its
 * scale, placement and visible area.
 */
using System.Numerics;

namespace Kiln.Ui;

/// <summary>
/// What a node inherits on the way down from a root canvas. The walk lists each graphic with the canvas that draws
/// it. It is made in every frame, so no change of the tree can be missed, and it builds only the meshes that are stale.
/// </summary>
internal struct CanvasWalk
{
    private List<UiCanvas> m_Drawn;
    private UiCanvas m_Canvas;
    private Matrix4x4 m_Placement;
    private Rect m_Area;
    private Rect m_Clip;
    private Rect m_VisibleArea;
    private float m_Scale;
    private float m_Opacity;
    private bool m_CatchesPointer;
    private bool m_IsInPixels;

    /// <summary>Fills the items of a root canvas and of those inside it, and appends the canvases that draw.</summary>
    public static void Collect(UiCanvas root, List<UiCanvas> drawn)
    {
        var walk = new CanvasWalk
        {
            m_Drawn = drawn,
            m_Placement = root.ToItemSpace,
            m_Area = UiRect.Of(root.Node).Area,
            m_VisibleArea = root.VisibleArea,
            m_Scale = root.Scale,
            m_Opacity = 1,
            m_CatchesPointer = true,
            m_IsInPixels = root.Mode != CanvasMode.World,
        };
        walk.Enter(root, root.SortOrder);
        walk.Visit(root.Transform);
    }

    /// <summary>
    /// Resetting the clip drops those of outer canvases, while opacity and pointer state carry on
    /// into this one.
    /// </summary>
    private void Enter(UiCanvas canvas, int totalOrder)
    {
        m_Canvas = canvas;
        m_Clip = m_VisibleArea;
        canvas.TotalOrder = totalOrder;
        canvas.Arrival = m_Drawn.Count;
        m_Drawn.Add(canvas);
    }

    private void Visit(Transform transform)
    {
        IReadOnlyList<Component> components = transform.Node.Components;
        if (transform.GetComponent<UiCanvas>() is { } inner && inner != m_Canvas)
        {
            if (!inner.IsLive)
                return;

            // With order 0 the graphics below join the outer canvas's items; order 3 inside a
            // total of 2 gives 5.
            if (inner.SortOrder != 0)
                Enter(inner, m_Canvas.TotalOrder + inner.SortOrder);
        }

        // All are applied before any graphic is added, so component order on a node does not
        // matter. Enter must come first, or it would discard the node's own clip.
        for (int i = 1; i < components.Count; i++)
            Inherit(components[i]);

        for (int i = 1; i < components.Count; i++)
        {
            if (components[i] is UiGraphic { IsLive: true } graphic)
                Add(graphic);
        }

        for (int i = 0; i < transform.ChildCount; i++)
        {
            Transform child = transform.Children[i];
            if (!child.Node.Active)
                continue;

            // The copy keeps one child's state from reaching its siblings.
            CanvasWalk below = this;
            below.Descend(child);
            below.Visit(child);
        }
    }

    private void Inherit(Component component)
    {
        if (component is UiGroup { IsLive: true } group)
        {
            m_Opacity *= Math.Clamp(group.Opacity, 0, 1);
            // Once false, no group further down can turn it back on.
            m_CatchesPointer &= group.CatchesPointer;
        }
        else if (component is UiClip { IsLive: true })
        {
            // A rotated clip cuts to the upright box around it.
            m_Clip = Boxes.Intersection(m_Clip, Boxes.Around(m_Area, m_Placement));
        }
    }

    private void Descend(Transform child)
    {
        Vector3 position;
        if (child is UiRect rect)
        {
            // Both calls need the parent's area, so the position is read before m_Area is
            // replaced.
            position = rect.LocalPositionWithin(m_Area);
            m_Area = rect.AreaWithin(m_Area);
        }
        else
        {
            position = child.LocalPosition;
        }

        // Uses the parent's scale and rotation, so it precedes the child's own, which leave the
        // translation as it is.
        m_Placement.Translation = Vector3.Transform(position, m_Placement);
        if (child.LocalScale == Vector3.One && child.LocalRotation.IsIdentity)
            return;

        m_Placement = Matrix4x4.CreateScale(child.LocalScale) * Matrix4x4.CreateFromQuaternion(child.LocalRotation) *
            m_Placement;
    }

    private readonly void Add(UiGraphic graphic)
    {
        graphic.UpdateMesh(m_Scale);
        Rect box = Boxes.Around(m_Area, m_Placement);
        // A mesh may reach outside its layout area, so either box can keep the graphic; an empty
        // clip rejects both.
        if (!Boxes.Overlap(m_Clip, box) && !Boxes.Overlap(m_Clip, Boxes.Around(graphic.MeshBounds, m_Placement)))
            return;

        Matrix4x4 placement = m_Placement;
        // Halves go up: 10.5 becomes 11 and -0.5 becomes 0.
        if (m_IsInPixels && graphic.SnapsToPixels)
            (placement.M41, placement.M42) = (MathF.Floor(placement.M41 + 0.5f), MathF.Floor(placement.M42 + 0.5f));

        m_Canvas.Items.Add(new CanvasItem
        {
            Graphic = graphic,
            MeshVersion = graphic.MeshVersion,
            Texture = graphic.Texture,
            Material = graphic.Material != null ? graphic.Material : null,
            Placement = placement,
            Tint = graphic.Tint with { A = graphic.Tint.A * m_Opacity },
            Clip = m_Clip,
            HitBox = m_CatchesPointer && graphic.CatchesPointer ? Boxes.Intersection(m_Clip, box) : default,
        });
    }
}
