namespace Kiln.Ui;

/// <summary>A component that takes the drags that start on its node or its descendants.</summary>
public interface IDragTarget
{
    /// <summary>A pointer went down, and this component gets the drag if one follows.</summary>
    void OnGrabbed(PointerEvent pointer)
    {
    }

    void OnDragStarted(PointerEvent pointer);

    void OnDragged(PointerEvent pointer);

    /// <summary>Comes last, after the release and the click.</summary>
    void OnDragEnded(PointerEvent pointer);
}
