/*
 * Relays pointer clicks to the subscribers of Clicked.
 */
namespace Kiln.Ui;

/// <summary>A control that reports clicks.</summary>
public class UiButton : UiControl, IClickTarget
{
    public event UiCallback? Clicked;

    public virtual void OnClicked(PointerEvent pointer)
    {
        // A non-interactive control still stops the pointer, so its clicks end here.
        if (Interactive)
            Clicked?.Invoke();
    }
}
