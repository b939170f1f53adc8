using System.Numerics;

namespace Kiln.Ui;

/// <summary>
/// A graphic as it stands on its canvas in one frame. Equal items give the same picture, which is how a canvas knows
/// that it has nothing to do.
/// </summary>
internal readonly record struct CanvasItem
{
    public required UiGraphic Graphic { get; init; }

    public required int MeshVersion { get; init; }

    public required Texture Texture { get; init; }

    public required Material? Material { get; init; }

    /// <summary>
    /// From the graphic's local space to the canvas's item space, in which the boxes below are given.
    /// </summary>
    public required Matrix4x4 Placement { get; init; }

    /// <summary>The graphic's tint and the opacity of its groups.</summary>
    public required Color Tint { get; init; }

    public required Rect Clip { get; init; }

    /// <summary>Where the pointer may meet the graphic; empty if nowhere.</summary>
    public required Rect HitBox { get; init; }

    public bool IsHit(Vector2 itemPoint, Vector2 screenPoint, Camera? camera)
    {
        if (!HitBox.Contains(itemPoint) || !Graphic.IsLive || !Graphic.UiRect.ContainsScreenPoint(screenPoint, camera))
            return false;

        for (Transform? above = Graphic.Transform; above is not null; above = above.Parent)
        {
            IReadOnlyList<Component> components = above.Node.Components;
            for (int i = 0; i < components.Count; i++)
            {
                Component component = components[i];
                if (component.IsLive && component is IHitFilter filter && !filter.AcceptsHit(screenPoint, camera))
                    return false;
            }
        }

        return true;
    }
}
