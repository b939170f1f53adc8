using System.Numerics;
using Kiln.Ui;

/// <summary>
/// A piece of UI that follows the pointer while it is dragged, and reports what lies under it, nearest first.
/// </summary>
public class DragMonoUI : UiComponent, IDragTarget
{
    public Action<List<PointerHit>>? OnDragEvent;
    public Action<List<PointerHit>>? OnEndDragEvent;

    public void OnDragStarted(PointerEvent pointer)
    {
    }

    public void OnDragged(PointerEvent pointer)
    {
        if (UiRect.TryScreenToWorld(pointer.Position, pointer.PressCamera, out Vector3 point))
            Transform.Position = point;

        OnDragEvent?.Invoke(HitsUnder(pointer));
    }

    public void OnDragEnded(PointerEvent pointer) => OnEndDragEvent?.Invoke(HitsUnder(pointer));

    private static List<PointerHit> HitsUnder(PointerEvent pointer)
    {
        List<PointerHit> hits = [];
        UiEvents.RaycastAll(pointer, hits);
        return hits;
    }
}
