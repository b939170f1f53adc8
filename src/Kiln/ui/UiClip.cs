namespace Kiln.Ui;

/// <summary>
/// Cuts the graphics on and below its node off at its rectangle, for the eye and for the pointer. The cut stays
/// upright on the canvas: a rotated rectangle clips at its bounding box.
/// </summary>
public class UiClip : UiComponent;
