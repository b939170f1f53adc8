using Kiln.Ui;

namespace Zarn.Client;

/// <summary>A scroll view whose content follows a drag only while the pointer is over the view.</summary>
public class CustomScrollRect : UiScrollView, IHoverTarget
{
    private bool m_Enter;

    public void OnHoverStarted(PointerEvent pointer) => m_Enter = true;

    public void OnHoverEnded(PointerEvent pointer) => m_Enter = false;

    public override void OnDragged(PointerEvent pointer)
    {
        if (m_Enter)
            base.OnDragged(pointer);
    }
}
