using System.Numerics;

namespace Kiln.Ui;

/// <summary>
/// Moves a content rectangle within its parent, the viewport, by drag and wheel. The content glides on after a drag,
/// gives way when pulled past its ends, and is clipped at the viewport. Inside another scroll view, what it cannot take
/// of a drag or a turn of the wheel, at its end or across it, moves the one around it.
/// </summary>
public class UiScrollView : UiComponent, IDragTarget, IWheelTarget
{
    /// <summary>The share of its speed that gliding content keeps after a second.</summary>
    private const float GlideRetention = 0.1f;

    /// <summary>How fast content springs back, and loses its speed, beyond an end; per second.</summary>
    private const float SpringRate = 14;

    /// <summary>In units a second; anything slower has stopped.</summary>
    private const float RestSpeed = 5;

    public bool Horizontal;
    public bool Vertical = true;
    public bool Inertia = true;
    public bool Elastic = true;

    /// <summary>How far one notch of the wheel scrolls.</summary>
    public float WheelStep = 60;

    [Persistent] private UiRect? m_Content;
    private PointerEvent? m_Dragger;
    /// <summary>Where the dragging pointer was last seen, in pixels.</summary>
    private Vector2 m_LastPosition;

    /// <summary>Where the drag would have put the content if it had no ends, and no view around it took a part.</summary>
    private Vector2 m_Pulled;
    private Vector2 m_LastOffset;

    /// <summary>Raised with <see cref="Progress"/>, late in each frame in which the content has moved.</summary>
    public event UiCallback<Vector2>? Scrolled;

    /// <summary>What is moved; unless set, the first child.</summary>
    public UiRect? Content
    {
        get
        {
            if (m_Content == null)
                m_Content = Transform.ChildCount > 0 ? Transform.Children[0] as UiRect : null;
            return m_Content;
        }
    }

    /// <summary>The content's parent.</summary>
    public UiRect Viewport => Content?.Parent as UiRect ?? UiRect;

    /// <summary>In units a second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>
    /// How far the view is scrolled, from (0, 0) at the content's top-left to (1, 1) at its bottom-right.
    /// </summary>
    public Vector2 Progress
    {
        get
        {
            if (Content is not { } content)
                return Vector2.Zero;

            var (start, end) = Ends(content);
            var share = (content.Offset - start) / (end - start);
            return new Vector2(start.X == end.X ? 0 : share.X, start.Y == end.Y ? 0 : share.Y);
        }
        set
        {
            if (Content is not { } content)
                return;

            LayoutQueue.Run();
            var (start, end) = Ends(content);
            Velocity = Vector2.Zero;
            MoveTo(content, start + (end - start) * value);
        }
    }

    public virtual void OnGrabbed(PointerEvent pointer)
    {
        Velocity = Vector2.Zero;
        Outer?.OnGrabbed(pointer);
    }

    public virtual void OnDragStarted(PointerEvent pointer)
    {
        // The first pointer keeps the content until it lets go.
        if (m_Dragger != null || Content is not { } content || !TryLocate(pointer, pointer.Position, out _))
            return;

        m_Dragger = pointer;
        m_LastPosition = pointer.Position;

        // Content that is caught while it springs back must not jump.
        var allowed = Clamp(content, content.Offset);
        m_Pulled = allowed + PullBehind(content.Offset - allowed);
        Velocity = Vector2.Zero;
        Outer?.OnDragStarted(pointer);
    }

    public virtual void OnDragged(PointerEvent pointer)
    {
        if (pointer == m_Dragger)
            Follow(pointer, Vector2.One);
    }

    public virtual void OnDragEnded(PointerEvent pointer)
    {
        if (pointer != m_Dragger)
            return;

        m_Dragger = null;
        Outer?.OnDragEnded(pointer);
    }

    public virtual void OnWheelTurned(PointerEvent pointer) => Turn(pointer.Wheel * WheelStep);

    /// <summary>
    /// The nearest scroll view around this one, which takes what this one cannot. Views that are switched off pass
    /// nothing on.
    /// </summary>
    private UiScrollView? Outer
    {
        get
        {
            for (var node = Transform.Parent?.Node; node != null; node = node.Transform.Parent?.Node)
            {
                if (node.GetComponent<UiScrollView>() is { } view)
                    return view.IsLive ? view : null;
            }

            return null;
        }
    }

    /// <summary>
    /// Moves the content by the pointer's movement, in the viewport's units. The share is the part of the movement,
    /// along each axis, that the views inside this one left to it.
    /// </summary>
    private void Follow(PointerEvent pointer, Vector2 share)
    {
        // Both ends of the movement are placed as the viewport stands now, which a view around it may have moved.
        if (Content is not { } content || !TryLocate(pointer, pointer.Position, out var point) ||
            !TryLocate(pointer, m_LastPosition, out var last))
            return;

        var movement = (point - last) * share;
        m_LastPosition = pointer.Position;

        var wanted = m_Pulled + movement;
        var allowed = Clamp(content, wanted);
        if (Outer is { } outer && outer.m_Dragger == pointer)
        {
            // Past an end, or across, the view around this one moves, and only the outermost gives way.
            var left = new Vector2(Horizontal ? wanted.X - allowed.X : movement.X, Vertical ? wanted.Y - allowed.Y : movement.Y);
            outer.Follow(pointer, share * ShareOf(left, movement));
            m_Pulled = allowed;
            MoveTo(content, allowed);
            return;
        }

        m_Pulled = wanted;
        MoveTo(content, Elastic ? allowed + Resist(wanted - allowed) : allowed);
    }

    /// <summary>Scrolls by a distance along the wheel's way; what this view cannot take goes to the one around it.</summary>
    private void Turn(float distance)
    {
        // The wheel turns up and down. A view that scrolls only sideways takes it across, unless a view around it
        // scrolls up and down.
        var outer = Outer;
        if (!Vertical && outer != null && outer.ScrollsUpAndDown())
        {
            outer.Turn(distance);
            return;
        }

        float left = distance;
        if (Content is { } content)
        {
            var direction = Vertical ? -Vector2.UnitY : Vector2.UnitX;
            var wanted = content.Offset + direction * distance;
            var allowed = Clamp(content, wanted);
            Velocity = Vector2.Zero;
            MoveTo(content, allowed);
            left = Vector2.Dot(wanted - allowed, direction);
        }

        if (left != 0)
            outer?.Turn(left);
    }

    private bool ScrollsUpAndDown() => Vertical || Outer?.ScrollsUpAndDown() == true;

    private static Vector2 ShareOf(Vector2 part, Vector2 whole) => Vector2.Clamp(
        new Vector2(whole.X == 0 ? 0 : part.X / whole.X, whole.Y == 0 ? 0 : part.Y / whole.Y), Vector2.Zero, Vector2.One);

    protected override void OnStart()
    {
        if (Viewport.GetComponent<UiClip>() == null)
            Viewport.Node.AddComponent<UiClip>();
    }

    protected override void OnDisable()
    {
        m_Dragger = null;
        Velocity = Vector2.Zero;
    }

    protected override void OnLateFrame()
    {
        if (Content is not { } content)
            return;

        // The ends depend on the content's size, which a layout may be about to change.
        LayoutQueue.Run();

        // The drag's end never arrives if the component that was passing the drag on has gone.
        if (m_Dragger is { IsDragging: false })
            m_Dragger = null;

        float seconds = Clock.UnscaledDeltaTime;
        if (m_Dragger == null)
            Glide(content, seconds);
        else if (Inertia && seconds > 0)
            Velocity = Vector2.Lerp(Velocity, (content.Offset - m_LastOffset) / seconds, Math.Min(1, seconds * 20));

        if (Change(ref m_LastOffset, content.Offset))
            Scrolled?.Invoke(Progress);
    }

    private void Glide(UiRect content, float seconds)
    {
        var offset = content.Offset + Velocity * seconds;
        var allowed = Clamp(content, offset);
        var velocity = Velocity;
        float spring = Elastic ? MathF.Exp(-SpringRate * seconds) : 0;
        for (int axis = 0; axis < 2; axis++)
        {
            float beyond = offset[axis] - allowed[axis];
            velocity[axis] *= beyond == 0 ? MathF.Pow(GlideRetention, seconds) : spring * spring;
            if (Math.Abs(velocity[axis]) < RestSpeed)
                velocity[axis] = 0;

            offset[axis] = allowed[axis] + (Math.Abs(beyond) < 0.5f ? 0 : beyond * spring);
        }

        Velocity = velocity;
        MoveTo(content, offset);
    }

    private bool TryLocate(PointerEvent pointer, Vector2 position, out Vector2 point) =>
        Viewport.TryScreenToLocal(position, pointer.PressCamera, out point);

    private void MoveTo(UiRect content, Vector2 offset) =>
        content.Offset = new Vector2(Horizontal ? offset.X : content.Offset.X, Vertical ? offset.Y : content.Offset.Y);

    /// <summary>
    /// The further content is pulled past its end the less it follows, never as far as the viewport is long.
    /// </summary>
    private Vector2 Resist(Vector2 pull) =>
        pull / (new Vector2(2) + Vector2.Abs(pull) / Vector2.Max(Viewport.Area.Size, Vector2.One));

    /// <summary>The inverse of <see cref="Resist"/>.</summary>
    private Vector2 PullBehind(Vector2 give)
    {
        var share = Vector2.Abs(give) / Vector2.Max(Viewport.Area.Size, Vector2.One);
        return 2 * give / Vector2.Max(Vector2.One - share, new Vector2(0.01f));
    }

    private Vector2 Clamp(UiRect content, Vector2 offset)
    {
        var (start, end) = Ends(content);
        return Vector2.Clamp(offset, Vector2.Min(start, end), Vector2.Max(start, end));
    }

    /// <summary>The content's offsets when its top-left corner shows, and when its bottom-right one does.</summary>
    private (Vector2 Start, Vector2 End) Ends(UiRect content)
    {
        var view = Viewport.Area;
        var size = Vector2.Max(view.Size, content.Area.Size * content.LocalScale.AsVector2());
        var travel = size - view.Size;

        // Content smaller than the viewport counts as just as large, so it rests where its pivot says.
        var fromPivotToCorner = (Vector2.UnitY - content.Pivot) * size;
        var start = new Vector2(view.Min.X, view.Max.Y) - content.AnchorPoint - fromPivotToCorner;
        return (start, start + new Vector2(-travel.X, travel.Y));
    }
}
