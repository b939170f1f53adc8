/*
 * Gives the rectangle the largest size that live IMeasurable components on its node report, one
 * axis per call. LayoutQueue runs it before the node's other layouts, so that children are placed
 * in the new size. Width comes first, since height may depend on it.
 */
namespace Kiln.Ui;

/// <summary>Sizes its rectangle to the label, image or grid on the same node.</summary>
public class UiContentFitter : UiLayout
{
    [Persistent] private FitMode m_Width;
    [Persistent] private FitMode m_Height;

    public FitMode Width
    {
        get => m_Width;
        set => SetAndInvalidate(ref m_Width, value);
    }

    public FitMode Height
    {
        get => m_Height;
        set => SetAndInvalidate(ref m_Height, value);
    }

    protected internal override void Arrange(Axis axis)
    {
        var mode = axis == Axis.Horizontal ? m_Width : m_Height;
        if (mode == FitMode.None)
            return;

        // Stays 0, and is applied as such, when nothing live here is measurable.
        float size = 0;
        var components = Node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (!components[i].IsLive || components[i] is not IMeasurable content)
                continue;

            size = Math.Max(size, mode == FitMode.Minimum ? content.MinimumSize(axis) : content.PreferredSize(axis));
        }

        UiRect.Resize(axis, size);
    }
}
