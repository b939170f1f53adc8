namespace Kiln.Ui;

/// <summary>Finds what lies under a pointer. <see cref="UiEvents"/> asks every live raycaster.</summary>
public abstract class Raycaster : Component
{
    /// <summary>The camera through which the pointer looks; null for what is drawn over all cameras.</summary>
    public abstract Camera? EventCamera { get; }

    /// <summary>Appends what lies under the pointer to <paramref name="hits"/>, in any order.</summary>
    public abstract void Raycast(PointerEvent pointer, List<PointerHit> hits);

    /// <summary>Whether the pointer is in the part of the window that a camera draws to.</summary>
    protected static bool Covers(Camera camera, PointerEvent pointer)
    {
        PixelRect area = camera.PixelRect;
        return camera.Target is null && new Rect(area.X, area.Y, area.Width, area.Height).Contains(pointer.Position);
    }

    protected override void OnEnable() => UiEvents.Raycasters.Add(this);

    protected override void OnDisable() => UiEvents.Raycasters.Remove(this);
}
