using System.Numerics;
using Kiln;
using Kiln.Ui;

namespace Zarn.Client;

/// <summary>
/// Sizes the grid that is the content of a plain scroll view to its children, when enabled or asked to.
/// </summary>
public class AutoExtendScrollViewContent : UiComponent
{
    [Persistent] private UiScrollView m_ScrollRect = null!;
    [Persistent] private UiGridLayout? m_GridLayoutGroup;

    public void Extend()
    {
        if (m_GridLayoutGroup == null)
            return;

        float lines = MathF.Ceiling((float)Math.Max(1, Transform.ChildCount) / m_GridLayoutGroup.ConstraintCount);
        Vector2 pitch = m_GridLayoutGroup.CellSize + m_GridLayoutGroup.Spacing;
        Vector2 excess = lines * pitch - m_ScrollRect.UiRect.Area.Size;
        if (m_GridLayoutGroup.Constraint == GridConstraint.Columns)
            UiRect.LowerOffset = UiRect.LowerOffset with { Y = -excess.Y };
        else if (m_GridLayoutGroup.Constraint == GridConstraint.Rows)
            UiRect.UpperOffset = UiRect.UpperOffset with { X = excess.X };
    }

    protected override void OnEnable()
    {
        if (m_GridLayoutGroup == null)
            m_GridLayoutGroup = GetComponent<UiGridLayout>();

        if (m_GridLayoutGroup == null)
            Enabled = false;
        else
            Extend();
    }
}
