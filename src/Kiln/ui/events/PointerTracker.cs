/*
 * Turns each new position into a raycast first, which settles the current hit and the hover
 * notifications; a press, a wheel turn or a release then looks at that hit. The nodes for press,
 * click and drag are looked up once, when the pointer goes down, and held until their part ends,
 * so a drag keeps reaching its node wherever the pointer goes. UiEvents checks for lost touches
 * before it feeds in the frame's touches, and moves the mouse directly when no touch carries its
 * id.
 */
using System.Numerics;

namespace Kiln.Ui;

/// <summary>Follows one pointer from frame to frame and turns what it does into notifications.</summary>
internal sealed class PointerTracker
{
    /// <summary>How far a pressed pointer moves, in pixels, before that is a drag.</summary>
    private const float DragThreshold = 8;

    private readonly List<PointerHit> m_Hits = [];
    /// <summary>
    /// The node under the pointer, then its ancestors up to the root; empty when nothing is hit.
    /// </summary>
    private List<SceneNode> m_Hovered = [];
    private List<SceneNode> m_FormerlyHovered = [];
    private SceneNode? m_PressNode;
    private SceneNode? m_ClickNode;
    private SceneNode? m_DragNode;
    private int m_LastTouchFrame;

    public PointerEvent Pointer { get; } = new();

    public bool IsDown { get; private set; }

    public void Follow(Touch touch)
    {
        m_LastTouchFrame = Clock.FrameCount;
        MoveTo(touch.Position, touch.Delta);
        if (touch.Phase == TouchPhase.Began)
        {
            Press();
            return;
        }

        Drag();
        if (touch.Phase == TouchPhase.Ended)
            Release();
    }

    /// <summary>Ends a press, without a click, if frames have gone by in which the pointer was not followed.</summary>
    public void CancelIfLost()
    {
        // This runs before the frame's touches are followed, so a live touch was last seen one
        // frame ago. Last followed in frame 10, it passes in frame 11 and is cancelled in frame
        // 12.
        if (!IsDown || m_LastTouchFrame >= Clock.FrameCount - 1)
            return;

        Pointer.CanClick = false;
        Release();
    }

    public void MoveTo(Vector2 position, Vector2 movement)
    {
        Pointer.Position = position;
        Pointer.Movement = movement;
        UiEvents.RaycastAll(Pointer, m_Hits);
        Hover(m_Hits.Count > 0 ? m_Hits[0] : default);
        m_Hits.Clear();
    }

    public void TurnWheel(float notches)
    {
        Pointer.Wheel = notches;
        var node = UiEvents.FindTarget<IWheelTarget>(Pointer.Hit.Node);
        UiEvents.Send<IWheelTarget>(node, Pointer, static (target, pointer) => target.OnWheelTurned(pointer));
        // The event object is reused, so a turn left here would show up in later notifications.
        Pointer.Wheel = 0;
    }

    private void Press()
    {
        var node = Pointer.Hit.Node;
        IsDown = true;
        Pointer.CanClick = true;
        Pointer.PressPosition = Pointer.Position;
        Pointer.PressCamera = Pointer.Hit.Raycaster?.EventCamera;
        m_ClickNode = UiEvents.FindTarget<IClickTarget>(node);
        m_DragNode = UiEvents.FindTarget<IDragTarget>(node);
        // Falling back to the click node matters to StartDrag: a node that takes both clicks and
        // drags, but no presses, then counts as the same node and keeps its click.
        m_PressNode = UiEvents.FindTarget<IPressTarget>(node) ?? m_ClickNode;

        UiEvents.NotePress(m_PressNode);
        UiEvents.Send<IPressTarget>(m_PressNode, Pointer, static (target, pointer) => target.OnPressed(pointer));
        UiEvents.Send<IDragTarget>(m_DragNode, Pointer, static (target, pointer) => target.OnGrabbed(pointer));
    }

    private void Drag()
    {
        if (m_DragNode == null || Pointer.Movement == Vector2.Zero)
            return;

        if (!Pointer.IsDragging)
        {
            // Measured straight from the press, not along the path: 5 pixels across and 5 up is
            // about 7.1 and waits, 6 and 6 is about 8.5 and starts.
            if (Vector2.Distance(Pointer.Position, Pointer.PressPosition) < DragThreshold)
                return;

            StartDrag();
        }

        UiEvents.Send<IDragTarget>(m_DragNode, Pointer, static (target, pointer) => target.OnDragged(pointer));
    }

    private void Release()
    {
        // Comes before the click test, so a handler of the release can still clear CanClick. If a
        // drag already ended the press, the node is null and nothing is sent twice.
        EndPress();
        if (Pointer.CanClick && m_ClickNode == UiEvents.FindTarget<IClickTarget>(Pointer.Hit.Node))
            UiEvents.Send<IClickTarget>(m_ClickNode, Pointer, static (target, pointer) => target.OnClicked(pointer));

        if (Pointer.IsDragging)
            UiEvents.Send<IDragTarget>(m_DragNode, Pointer, static (target, pointer) => target.OnDragEnded(pointer));

        IsDown = false;
        Pointer.IsDragging = false;
        Pointer.CanClick = false;
        Pointer.PressCamera = null;
        m_ClickNode = null;
        m_DragNode = null;

        // The mouse stays where it is; a lifted finger is over nothing.
        if (Pointer.PointerId != InputState.MouseId)
            Hover(default);
    }

    private void StartDrag()
    {
        Pointer.IsDragging = true;
        UiEvents.Send<IDragTarget>(m_DragNode, Pointer, static (target, pointer) => target.OnDragStarted(pointer));

        // A button inside a list lets go when the list starts to scroll.
        if (m_PressNode != m_DragNode)
        {
            Pointer.CanClick = false;
            EndPress();
        }
    }

    private void EndPress()
    {
        UiEvents.Send<IPressTarget>(m_PressNode, Pointer, static (target, pointer) => target.OnReleased(pointer));
        m_PressNode = null;
    }

    /// <summary>
    /// Compares the old and new chains, so moving from a button to the panel around it ends the
    /// hover on the button only. Nodes that are left hear of it before nodes that are entered.
    /// </summary>
    private void Hover(PointerHit hit)
    {
        Pointer.Hit = hit;
        (m_Hovered, m_FormerlyHovered) = (m_FormerlyHovered, m_Hovered);
        for (var transform = hit.Node?.Transform; transform != null; transform = transform.Parent)
            m_Hovered.Add(transform.Node);

        foreach (var node in m_FormerlyHovered)
        {
            if (!m_Hovered.Contains(node))
                UiEvents.Send<IHoverTarget>(node, Pointer, static (target, pointer) => target.OnHoverEnded(pointer));
        }

        foreach (var node in m_Hovered)
        {
            if (!m_FormerlyHovered.Contains(node))
                UiEvents.Send<IHoverTarget>(node, Pointer, static (target, pointer) => target.OnHoverStarted(pointer));
        }

        m_FormerlyHovered.Clear();
    }
}
