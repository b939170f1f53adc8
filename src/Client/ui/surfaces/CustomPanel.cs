using Kiln;
using Kiln.Ui;

namespace Zarn.Client;

/// <summary>
/// A panel that catches presses, hands every click on to what else lies under the pointer, and runs its drag hooks
/// only while the input service allows dragging.
/// </summary>
public class CustomPanel : ScriptBehaviour, IPressTarget, IClickTarget, IDragTarget
{
    private readonly PointerPass m_Pass = new();
    private bool m_Dragging;

    public virtual void OnReleased(PointerEvent pointer)
    {
    }

    public virtual void OnPressed(PointerEvent pointer)
    {
    }

    public virtual void OnClicked(PointerEvent pointer) =>
        PassEvent<IClickTarget>(pointer, static (target, click) => target.OnClicked(click));

    /// <summary>
    /// Notifies every <typeparamref name="T"/> on the other nodes under the pointer that the event has not reached yet.
    /// </summary>
    public void PassEvent<T>(PointerEvent pointer, Action<T, PointerEvent> notify) where T : class =>
        m_Pass.Run(Node, pointer, notify);

    public void OnDragStarted(PointerEvent pointer)
    {
        if (!InputD.Instance.IsDrag())
            return;

        m_Dragging = true;
        pointer.CanClick = false;
        OnBeginDragEvent(pointer);
    }

    public void OnDragged(PointerEvent pointer)
    {
        if (m_Dragging)
            OnDragEvent(pointer);
    }

    public void OnDragEnded(PointerEvent pointer)
    {
        if (!InputD.Instance.IsDrag())
            return;

        m_Dragging = false;
        OnEndDragEvent(pointer);
    }

    protected virtual void OnDragEvent(PointerEvent pointer)
    {
    }

    protected virtual void OnEndDragEvent(PointerEvent pointer)
    {
    }

    protected virtual void OnBeginDragEvent(PointerEvent pointer)
    {
    }

    protected override void OnEnable() => m_Dragging = false;
}
