using System.Numerics;

namespace Kiln.Ui;

/// <summary>
/// Moves its rectangle to another place on a small screen, so that a layout made for a wide one still fits. The first
/// of the places that fits the canvas holds, and the rectangle's own place where none does.
/// </summary>
public sealed class UiReflow : ScriptBehaviour
{
    public List<UiPlacement> Places = [];

    private (Vector2 Lower, Vector2 Upper, Vector2 Pivot, Vector2 Offset, Vector2 Size, Vector3 Scale) m_Own;
    private UiPlacement? m_Current;
    private bool m_IsPlaced;

    protected override void OnCreate()
    {
        UiRect rect = UiRect.Of(Node);
        m_Own = (rect.LowerAnchor, rect.UpperAnchor, rect.Pivot, rect.Offset, rect.Size, rect.LocalScale);
    }

    /// <summary>Before the layout is worked out, so that the new place shows in the frame that needs it.</summary>
    protected override void OnLateFrame()
    {
        if (UiCanvas.RootOf(Transform) is not { } canvas)
            return;

        Vector2 size = UiRect.Of(canvas.Node).Area.Size;
        UiPlacement? place = null;
        foreach (UiPlacement candidate in Places)
        {
            if (candidate.Fits(size))
            {
                place = candidate;
                break;
            }
        }

        if (m_IsPlaced && place == m_Current)
            return;

        (m_Current, m_IsPlaced) = (place, true);
        UiRect rect = UiRect.Of(Node);
        if (place == null)
        {
            rect.SetAnchors(m_Own.Lower, m_Own.Upper, m_Own.Size);
            rect.Pivot = m_Own.Pivot;
            rect.Offset = m_Own.Offset;
            rect.LocalScale = m_Own.Scale;
            return;
        }

        if (place.Dock != Dock.None)
            rect.Place(place.Dock, place.Offset, place.Size);
        rect.LocalScale = m_Own.Scale * new Vector3(place.Scale, place.Scale, 1);
    }
}
