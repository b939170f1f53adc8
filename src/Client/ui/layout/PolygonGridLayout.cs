using System.Numerics;
using Kiln;
using Kiln.Ui;

namespace Demo.UI;

/// <summary>
/// A grid for hexagons: it can pull its columns together and push every odd one down, so they interlock.
/// </summary>
public class PolygonGridLayout : UiGridLayout
{
    /// <summary>In fractions of the cell pitch: X is added between columns, Y lowers the odd ones.</summary>
    [Persistent] private Vector2 m_Offset = Vector2.Zero;

    public override float MinimumSize(Axis axis) => WithOffset(axis, base.MinimumSize(axis));

    public override float PreferredSize(Axis axis) => WithOffset(axis, base.PreferredSize(axis));

    public override float FlexibleSize(Axis axis) => WithOffset(axis, base.FlexibleSize(axis));

    protected override Vector2 CellOffset(int column, int row) =>
        base.CellOffset(column, row) + m_Offset * new Vector2(column, column % 2) * Pitch;

    private float WithOffset(Axis axis, float size) =>
        axis == Axis.Horizontal ? GetOffsetWidth(size) : GetOffsetHeight(size);

    private float GetOffsetWidth(float baseWidth) => baseWidth + Gaps(GridConstraint.Columns) * m_Offset.X * Pitch.X;

    private float GetOffsetHeight(float baseHeight) => baseHeight + Gaps(GridConstraint.Rows) * m_Offset.Y * Pitch.Y;

    private int Gaps(GridConstraint fixedLines) => Constraint == fixedLines ? ConstraintCount - 1 : 1;
}
