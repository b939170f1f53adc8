using Kiln;
using Kiln.Ui;

namespace Zarn.Client.UI;

/// <summary>A dropdown that tells its listeners, each held once, when its list opens and closes.</summary>
public class CustomDropdown : UiDropdown
{
    public Action? OnExpandEvent;
    public Action? OnHideEvent;

    public void AddOnExpand(Action handler) => OnExpandEvent = OnExpandEvent - handler + handler;

    public void AddOnHide(Action handler) => OnHideEvent = OnHideEvent - handler + handler;

    /// <summary>Reports the click as an opening even when the list could not open.</summary>
    public override void OnClicked(PointerEvent pointer)
    {
        Open();
        OnExpandEvent?.Invoke();
    }

    protected override void DestroyBlocker(SceneNode blocker)
    {
        base.DestroyBlocker(blocker);
        OnHideEvent?.Invoke();
    }
}
