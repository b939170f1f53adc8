/*
 * Turns the engine's pointer calls into callbacks, with one delegate for each kind of event. A
 * handler receives the image itself, so one method can serve several images and tell them apart by
 * control id. An event without handlers does nothing.
 */
using Kiln.Ui;

namespace Zarn.Client;

/// <summary>An image that reports what the pointer does on it. A handler that is added twice runs twice.</summary>
public class CustomImage : UiImage, IClickTarget, IHoverTarget, IPressTarget
{
    private int? m_ControlId;
    private Action<CustomImage>? m_OnClick;
    private Action<CustomImage>? m_OnEnter;
    private Action<CustomImage>? m_OnExit;
    private Action<CustomImage>? m_OnDown;
    private Action<CustomImage>? m_OnUp;

    /// <summary>Drawn when it is first asked for.</summary>
    public int ControlId => m_ControlId ??= CustomUIUtility.CreateControlId();

    public void AddOnClickEvent(Action<CustomImage> handler) => m_OnClick += handler;

    /// <summary>
    /// Takes off one copy at a time: a handler added twice and removed once still runs once.
    /// Removing one that was not added changes nothing.
    /// </summary>
    public void RemOnClickEvent(Action<CustomImage> handler) => m_OnClick -= handler;

    public void AddOnEnterEvent(Action<CustomImage> handler) => m_OnEnter += handler;

    public void RemOnEnterEvent(Action<CustomImage> handler) => m_OnEnter -= handler;

    public void AddOnExitEvent(Action<CustomImage> handler) => m_OnExit += handler;

    public void RemOnExitEvent(Action<CustomImage> handler) => m_OnExit -= handler;

    public void AddOnDownEvent(Action<CustomImage> handler) => m_OnDown += handler;

    public void RemOnDownEvent(Action<CustomImage> handler) => m_OnDown -= handler;

    public void AddOnUpEvent(Action<CustomImage> handler) => m_OnUp += handler;

    public void RemOnUpEvent(Action<CustomImage> handler) => m_OnUp -= handler;

    /// <summary>
    /// Delegates are immutable, so a handler added or removed during this call counts from the next
    /// click.
    /// </summary>
    public void OnClicked(PointerEvent pointer) => m_OnClick?.Invoke(this);

    public void OnHoverStarted(PointerEvent pointer) => m_OnEnter?.Invoke(this);

    public void OnHoverEnded(PointerEvent pointer) => m_OnExit?.Invoke(this);

    public void OnPressed(PointerEvent pointer) => m_OnDown?.Invoke(this);

    public void OnReleased(PointerEvent pointer) => m_OnUp?.Invoke(this);
}
