using System.Numerics;

namespace Kiln.Ui;

/// <summary>Places its active children in equal cells. With one column or one row it is a plain stack.</summary>
public class UiGridLayout : UiLayout, IMeasurable
{
    private readonly List<UiRect> m_Cells = [];

    [Persistent] private Margins m_Padding;
    [Persistent] private Vector2 m_CellSize = new(100, 100);
    [Persistent] private Vector2 m_Spacing;
    [Persistent] private GridCorner m_StartCorner;
    [Persistent] private Axis m_StartAxis;
    [Persistent] private GridConstraint m_Constraint;
    [Persistent] private int m_ConstraintCount = 1;
    [Persistent] private Alignment m_Alignment;

    public Margins Padding
    {
        get => m_Padding;
        set => SetAndInvalidate(ref m_Padding, value);
    }

    public Vector2 CellSize
    {
        get => m_CellSize;
        set => SetAndInvalidate(ref m_CellSize, value);
    }

    public Vector2 Spacing
    {
        get => m_Spacing;
        set => SetAndInvalidate(ref m_Spacing, value);
    }

    public GridCorner StartCorner
    {
        get => m_StartCorner;
        set => SetAndInvalidate(ref m_StartCorner, value);
    }

    /// <summary>The direction in which the children follow each other until a line is full.</summary>
    public Axis StartAxis
    {
        get => m_StartAxis;
        set => SetAndInvalidate(ref m_StartAxis, value);
    }

    public GridConstraint Constraint
    {
        get => m_Constraint;
        set => SetAndInvalidate(ref m_Constraint, value);
    }

    /// <summary>The number of columns or rows that <see cref="Constraint"/> fixes, at least 1.</summary>
    public int ConstraintCount
    {
        get => Math.Max(1, m_ConstraintCount);
        set => SetAndInvalidate(ref m_ConstraintCount, value);
    }

    public Alignment Alignment
    {
        get => m_Alignment;
        set => SetAndInvalidate(ref m_Alignment, value);
    }

    /// <summary>The distance from one cell to the next.</summary>
    protected Vector2 Pitch => m_CellSize + m_Spacing;

    public virtual float MinimumSize(Axis axis)
    {
        bool canBeOneColumn = axis == Axis.Horizontal && m_Constraint == GridConstraint.Flexible;
        return PaddedLength(axis, canBeOneColumn ? 1 : LinesNeeded(axis));
    }

    public virtual float PreferredSize(Axis axis) => PaddedLength(axis, LinesNeeded(axis));

    /// <summary>The share of spare room that the grid asks for; negative, since its cells do not grow.</summary>
    public virtual float FlexibleSize(Axis axis) => -1;

    /// <summary>Where a cell's top-left corner lies from that of the first column and row. Y grows downward.</summary>
    protected virtual Vector2 CellOffset(int column, int row) => new Vector2(column, row) * Pitch;

    protected override void OnChildrenChanged() => InvalidateLayout();

    protected internal override void Arrange(Axis axis)
    {
        var cells = FindCells();
        if (axis == Axis.Vertical)
        {
            PlaceCells(cells);
            return;
        }

        // Positions wait for the second pass, when the height is known too.
        foreach (var cell in cells)
            cell.SetAnchors(Vector2.UnitY, Vector2.UnitY, m_CellSize);
    }

    private static int DivideRoundingUp(int count, int perLine) => count == 0 ? 0 : (count - 1) / perLine + 1;

    private void PlaceCells(List<UiRect> cells)
    {
        if (cells.Count == 0)
            return;

        bool byRows = m_StartAxis == Axis.Horizontal;
        int perLine = Math.Min(Capacity(m_StartAxis, cells.Count), cells.Count);
        int lines = DivideRoundingUp(cells.Count, perLine);
        lines = Math.Min(lines, Capacity(byRows ? Axis.Vertical : Axis.Horizontal, cells.Count));
        var (columns, rows) = byRows ? (perLine, lines) : (lines, perLine);

        var spare = UiRect.Area.Size - m_Padding.Total - (new Vector2(columns, rows) * Pitch - m_Spacing);
        var start = new Vector2(m_Padding.Left, m_Padding.Top) + spare * m_Alignment.LeadingShare();
        for (int i = 0; i < cells.Count; i++)
        {
            var (column, row) = byRows ? (i % perLine, i / perLine) : (i / perLine, i % perLine);
            if (m_StartCorner is GridCorner.TopRight or GridCorner.BottomRight)
                column = columns - 1 - column;
            if (m_StartCorner is GridCorner.BottomLeft or GridCorner.BottomRight)
                row = rows - 1 - row;

            var corner = start + CellOffset(column, row);
            cells[i].Offset = new Vector2(corner.X, -corner.Y - m_CellSize.Y) + cells[i].Pivot * m_CellSize;
        }
    }

    /// <summary>How many cells the grid may put side by side along an axis.</summary>
    private int Capacity(Axis axis, int cellCount)
    {
        if (m_Constraint != GridConstraint.Flexible)
        {
            bool isFixed = (m_Constraint == GridConstraint.Columns) == (axis == Axis.Horizontal);
            return isFixed ? ConstraintCount : DivideRoundingUp(cellCount, ConstraintCount);
        }

        int i = (int)axis;
        float room = UiRect.Area.Size[i] - m_Padding.Total[i] + m_Spacing[i] + 0.001f;
        return Pitch[i] > 0 ? Math.Max(1, (int)(room / Pitch[i])) : int.MaxValue;
    }

    private int LinesNeeded(Axis axis)
    {
        int count = FindCells().Count;
        if (m_Constraint != GridConstraint.Flexible)
            return Capacity(axis, count);

        return axis == Axis.Horizontal
            ? (int)MathF.Ceiling(MathF.Sqrt(count))
            : DivideRoundingUp(count, Capacity(Axis.Horizontal, count));
    }

    private float PaddedLength(Axis axis, int lines) =>
        m_Padding.Total[(int)axis] + Math.Max(0, lines * Pitch[(int)axis] - m_Spacing[(int)axis]);

    private List<UiRect> FindCells()
    {
        m_Cells.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is UiRect { Node.Active: true } cell)
                m_Cells.Add(cell);
        }

        return m_Cells;
    }
}
