namespace Zarn.Hotfix;

/// <summary>A place on the hex map, counted from its top left.</summary>
public readonly record struct Cell(int Column, int Row)
{
    /// <summary>How the hexagons interlock: the "offset" of the scene's grid, in fractions of a cell.</summary>
    public static readonly Vector2 Interlock = new(-0.25f, 0.5f);

    /// <summary>In the grid's local space.</summary>
    public Vector2 MiddleIn(UiGridLayout grid)
    {
        Rect area = grid.UiRect.Area;
        Vector2 cells = new Vector2(Column + 0.5f, Row + 0.5f) + Interlock * new Vector2(Column, Column % 2);
        return new Vector2(area.Min.X + cells.X * grid.CellSize.X, area.Max.Y - cells.Y * grid.CellSize.Y);
    }
}
