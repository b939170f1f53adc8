namespace Kiln.Ui;

/// <summary>
/// A component that takes presses on its node and its descendants. The release comes wherever the pointer then is,
/// or as soon as another node takes the press over as a drag.
/// </summary>
public interface IPressTarget
{
    void OnPressed(PointerEvent pointer);

    void OnReleased(PointerEvent pointer);
}
