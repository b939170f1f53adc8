using Kiln;
using Kiln.Ui;

namespace Zarn.Client;

/// <summary>Turns a click on its node's collider into an event.</summary>
public class PhyClickEvent : ScriptBehaviour, IClickTarget
{
    public event Action<PointerEvent>? onClick;

    public void OnClicked(PointerEvent pointer) => onClick?.Invoke(pointer);
}
