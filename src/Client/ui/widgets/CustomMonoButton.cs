using Kiln.Ui;

namespace Zarn.Client;

/// <summary>
/// A control that only forwards what the pointer does to its callbacks, and shows no state of its own.
/// </summary>
public class CustomMonoButton : UiControl, IClickTarget
{
    public Action<PointerEvent>? OnPointerUpEvent;
    public Action? OnPointerDownEvent;
    public Action? OnPointerClickEvent;
    public Action? OnPointerEnterEvent;
    public Action? OnPointerExitEvent;

    public override void OnReleased(PointerEvent pointer) => OnPointerUpEvent?.Invoke(pointer);

    public override void OnPressed(PointerEvent pointer) => OnPointerDownEvent?.Invoke();

    public void OnClicked(PointerEvent pointer) => OnPointerClickEvent?.Invoke();

    public override void OnHoverStarted(PointerEvent pointer) => OnPointerEnterEvent?.Invoke();

    public override void OnHoverEnded(PointerEvent pointer) => OnPointerExitEvent?.Invoke();
}
