namespace Kiln.Ui;

/// <summary>A component that is told when a pointer comes over its node or a descendant, and when it leaves.</summary>
public interface IHoverTarget
{
    void OnHoverStarted(PointerEvent pointer);

    void OnHoverEnded(PointerEvent pointer);
}
