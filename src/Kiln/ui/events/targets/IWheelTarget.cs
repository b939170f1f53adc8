namespace Kiln.Ui;

/// <summary>A component that takes turns of the mouse wheel over its node or its descendants.</summary>
public interface IWheelTarget
{
    void OnWheelTurned(PointerEvent pointer);
}
