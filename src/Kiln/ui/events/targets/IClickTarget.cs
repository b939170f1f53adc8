namespace Kiln.Ui;

/// <summary>A component that takes clicks: a press and its release, both on its node or its descendants.</summary>
public interface IClickTarget
{
    void OnClicked(PointerEvent pointer);
}
