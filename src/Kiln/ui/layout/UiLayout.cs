namespace Kiln.Ui;

/// <summary>
/// A component that sizes its own rectangle or places its children. It runs after the late frame, and only in frames
/// in which something has invalidated its rectangle.
/// </summary>
public abstract class UiLayout : UiComponent
{
    /// <summary>One of the two passes; the horizontal one comes first.</summary>
    protected internal abstract void Arrange(Axis axis);

    protected override void OnEnable() => InvalidateLayout();

    protected internal override void OnResized() => InvalidateLayout();

    protected void SetAndInvalidate<T>(ref T field, T value)
    {
        if (Change(ref field, value))
            InvalidateLayout();
    }
}
