namespace Kiln.Ui;

/// <summary>How a <see cref="UiControl"/> looks at the moment.</summary>
public enum ControlState
{
    Normal,
    Hovered,
    Pressed,
    Disabled,
}
