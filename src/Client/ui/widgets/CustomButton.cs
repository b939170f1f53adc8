using System.Collections;
using System.Numerics;
using Kiln;
using Kiln.Ui;

namespace Zarn.Client;

/// <summary>
/// The main button. It reports six kinds of pointer event with its control id, tells a long press from a click, and
/// decides by a drag's direction whether that is its own or belongs to the scroll view around it.
/// </summary>
public class CustomButton : UiControl, IClickTarget, IDragTarget
{
    /// <summary>A drag within this many degrees of an axis runs along it.</summary>
    public const float FixedAngle = 45;

    protected readonly ButtonDownEvent m_OnDown = new();
    protected readonly ButtonDownEvent m_OnUp = new();
    protected readonly ButtonDownEvent m_OnClick = new();
    protected readonly ButtonDownEvent m_OnLongPressDown = new();
    protected readonly ButtonDownEvent m_OnBeginDrag = new();
    protected readonly ButtonDownEvent m_OnEndDrag = new();
    protected bool m_Selected;

    [Persistent] private float m_HoldTime = 0.5f;
    [Persistent] private ButtonDragType m_ButtonDragType;
    private Delay? m_TimeWait;
    private Routine? m_LongPressCoroutinue;
    private float m_HoldStart;
    private int m_ListenerCount;
    private int? m_ControlId;

    /// <summary>The kinds of event that the button reports.</summary>
    public enum ButtonEventType
    {
        OnDown,
        OnUp,
        OnLongPress,
        OnBeginDrag,
        OnEndDrag,
        OnClick,
    }

    /// <summary>Which drags a button inside a scroll view keeps for itself.</summary>
    public enum ButtonDragType
    {
        None,
        Horizontal,
        Vertical,
        Both,
    }

    /// <summary>Drawn when it is first asked for.</summary>
    public int ControlId => m_ControlId ??= CustomUIUtility.CreateControlId();

    /// <summary>Whether the button has taken the present drag from its scroll view.</summary>
    public bool IsDrag { get; private set; }

    protected UiScrollView? ScrollRectParent { get; private set; }

    /// <summary>
    /// How far the press being held has come towards a long press, from 0 to 1, so that the wait can be shown; 0 while
    /// no press is on its way to one.
    /// </summary>
    public float HoldProgress => m_LongPressCoroutinue == null || m_TimeWait is not { Seconds: > 0 } wait
        ? 0
        : Math.Clamp((Clock.Time - m_HoldStart) / wait.Seconds, 0, 1);

    public void SetButtonDragType(ButtonDragType type) => m_ButtonDragType = type;

    /// <summary>Takes effect only before the first long-press listener is added.</summary>
    public void SetLongPressHoldTime(float seconds) => m_HoldTime = seconds;

    /// <summary>A handler is held once for each type, however often it is added.</summary>
    public void AddListener(UiCallback<int> handler, ButtonEventType type)
    {
        ListOf(type).Add(handler);
        if (type != ButtonEventType.OnLongPress)
            return;

        m_ListenerCount++;
        m_TimeWait ??= new Delay(m_HoldTime);
    }

    public void RemoveListener(UiCallback<int> handler, ButtonEventType type)
    {
        ListOf(type).Remove(handler);
        if (type == ButtonEventType.OnLongPress)
            m_ListenerCount = Math.Max(m_ListenerCount - 1, 0);
    }

    public void RemoveAllLisnters()
    {
        foreach (ButtonEventType type in Enum.GetValues<ButtonEventType>())
            RemoveAllLisnters(type);
    }

    public void RemoveAllLisnters(ButtonEventType type)
    {
        ListOf(type).Clear();
        if (type == ButtonEventType.OnLongPress)
            m_ListenerCount = 0;
    }

    public override void OnPressed(PointerEvent pointer)
    {
        base.OnPressed(pointer);
        if (!Interactive)
            return;

        m_OnDown.Invoke(ControlId);
        if (m_ListenerCount > 0 && IsLive)
        {
            StopLongPress();
            m_HoldStart = Clock.Time;
            m_LongPressCoroutinue = StartRoutine(HoldPress());
        }
    }

    public override void OnReleased(PointerEvent pointer)
    {
        base.OnReleased(pointer);
        if (!Interactive)
            return;

        m_OnUp.Invoke(ControlId);
        if (m_LongPressCoroutinue != null)
            StopLongPress();
        else if (m_ListenerCount > 0)
            pointer.CanClick = false;
    }

    public override void OnHoverEnded(PointerEvent pointer)
    {
        base.OnHoverEnded(pointer);
        StopLongPress();
    }

    public virtual void OnClicked(PointerEvent pointer)
    {
        if (Interactive)
            m_OnClick.Invoke(ControlId);
    }

    public void OnGrabbed(PointerEvent pointer) => ScrollRectParent?.OnGrabbed(pointer);

    public void OnDragStarted(PointerEvent pointer)
    {
        pointer.CanClick = false;
        OnBeginDragEvent(pointer);
    }

    public virtual void OnDragged(PointerEvent pointer)
    {
        if (!m_Selected)
            ScrollRectParent?.OnDragged(pointer);
    }

    public virtual void OnDragEnded(PointerEvent pointer)
    {
        m_OnEndDrag.Invoke(ControlId);
        ScrollRectParent?.OnDragEnded(pointer);
        IsDrag = m_Selected = false;
    }

    /// <summary>Takes a drag that has begun, or passes it to the scroll view.</summary>
    protected virtual void OnBeginDragEvent(PointerEvent pointer)
    {
        if (ScrollRectParent == null)
        {
            m_OnBeginDrag.Invoke(ControlId);
        }
        else if (Interactive && Claims(pointer.Movement, ScrollRectParent))
        {
            IsDrag = m_Selected = true;
            m_OnBeginDrag.Invoke(ControlId);
        }
        else
        {
            ScrollRectParent.OnDragStarted(pointer);
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        FindScrollView();
    }

    protected override void OnParentChanged()
    {
        base.OnParentChanged();
        FindScrollView();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        m_Selected = false;
    }

    private void FindScrollView() => ScrollRectParent = Node.FindInParents<UiScrollView>();

    private bool Claims(Vector2 movement, UiScrollView view)
    {
        Vector2 travel = (view.Content?.Area.Size ?? Vector2.Zero) - view.Viewport.Area.Size;
        double degreesFromLevel = double.RadiansToDegrees(Math.Atan2(Math.Abs(movement.Y), Math.Abs(movement.X)));
        return m_ButtonDragType switch
        {
            ButtonDragType.Both => true,
            ButtonDragType.Vertical => travel.X <= 0 || 90 - degreesFromLevel <= FixedAngle,
            ButtonDragType.Horizontal => travel.Y <= 0 || degreesFromLevel <= FixedAngle,
            _ => false,
        };
    }

    private IEnumerator HoldPress()
    {
        yield return m_TimeWait;
        m_LongPressCoroutinue = null;
        m_OnLongPressDown.Invoke(ControlId);
    }

    private void StopLongPress()
    {
        StopRoutine(m_LongPressCoroutinue);
        m_LongPressCoroutinue = null;
    }

    private ButtonDownEvent ListOf(ButtonEventType type) => type switch
    {
        ButtonEventType.OnDown => m_OnDown,
        ButtonEventType.OnUp => m_OnUp,
        ButtonEventType.OnLongPress => m_OnLongPressDown,
        ButtonEventType.OnBeginDrag => m_OnBeginDrag,
        ButtonEventType.OnEndDrag => m_OnEndDrag,
        ButtonEventType.OnClick => m_OnClick,
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    /// <summary>The listeners of one kind of event, each held once.</summary>
    protected sealed class ButtonDownEvent
    {
        private UiCallback<int>? m_Listeners;

        public void Add(UiCallback<int> listener) => m_Listeners = m_Listeners - listener + listener;

        public void Remove(UiCallback<int> listener) => m_Listeners -= listener;

        public void Clear() => m_Listeners = null;

        public void Invoke(int controlId) => m_Listeners?.Invoke(controlId);
    }
}
