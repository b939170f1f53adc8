using System.Numerics;

namespace Kiln.Ui;

/// <summary>
/// Scales a rectangle down, never up, until it fits inside its parent with a margin around it, so that a pop-up on a
/// small screen stays whole.
/// </summary>
public sealed class UiShrinkToFit : ScriptBehaviour
{
    public float Margin = 8;

    protected override void OnLateFrame()
    {
        UiRect rect = UiRect.Of(Node);
        if (rect.Parent is not UiRect parent)
            return;

        Vector2 room = parent.Area.Size - new Vector2(2 * Margin);
        Vector2 size = rect.Area.Size;
        if (size.X <= 0 || size.Y <= 0)
            return;

        float scale = Math.Clamp(Math.Min(room.X / size.X, room.Y / size.Y), 0.01f, 1);
        var fitted = new Vector3(scale, scale, 1);
        if (rect.LocalScale != fitted)
            rect.LocalScale = fitted;
    }
}
