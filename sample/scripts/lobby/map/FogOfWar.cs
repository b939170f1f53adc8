namespace Zarn.Hotfix;

/// <summary>
/// The fog over the map. Its rectangle is larger than the grid and centred on it, and one picture of clouds covers it.
/// </summary>
public sealed class FogOfWar : ScriptBehaviour
{
    private const int LiftSteps = 20;

    /// <summary>The hole around a cell, in pixels of the fog: how far it is clear, and where it ends.</summary>
    private const int ClearRadius = 19;
    private const int HoleRadius = 36;

    private static readonly Delay s_LiftStepTime = new(0.025f);
    private static readonly Int3[] s_Hole = [.. HolePixels()];

    public ImageTexture Clouds = null!;

    private ImageTexture? m_Texture;
    private int m_Rows;
    private int m_Scale;
    private int m_CellWidth;
    private int m_CellHeight;
    private int m_Left;
    private int m_Bottom;

    /// <summary>The helper anchors a cell at its upper edge, and the hole belongs around its middle.</summary>
    private int HoleShift => -m_CellHeight / 2 / m_Scale;

    public void Cover(UiGridLayout grid, int rows, IEnumerable<Cell> clear)
    {
        Vector2 size = GetComponent<UiRect>()!.Size;
        Vector2 margin = (size - grid.UiRect.Size) / 2;
        m_Rows = rows;
        m_Scale = (int)size.X / Clouds.Width;
        m_CellWidth = (int)grid.CellSize.X;
        m_CellHeight = (int)grid.CellSize.Y;
        m_Left = (int)margin.X;
        m_Bottom = (int)(margin.Y + m_CellHeight * Cell.Interlock.Y);

        int columns = grid.ConstraintCount;
        List<int> uids = [.. clear.Select(cell => RowFromBelow(cell) * columns + cell.Column + 1)];
        m_Texture = FogHelper.InitFog(
            Clouds, s_Hole, uids, Clouds.Width, Clouds.Height, HoleShift, m_Scale, columns,
            m_CellWidth, m_CellHeight, Cell.Interlock.X, Cell.Interlock.Y, m_Left, m_Bottom);
        GetComponent<UiTextureView>()!.Source = m_Texture;
    }

    public IEnumerator Lift(Cell cell)
    {
        for (int step = 1; step <= LiftSteps; step++)
        {
            FogHelper.EliminateFog(
                m_Texture!, s_Hole, cell.Column, RowFromBelow(cell), Clouds.Width, Clouds.Height, HoleShift, m_Scale,
                m_CellWidth, m_CellHeight, Cell.Interlock.X, Cell.Interlock.Y, m_Left, m_Bottom, step, LiftSteps);
            yield return s_LiftStepTime;
        }
    }

    protected override void OnDestroy() => Destroy(m_Texture);

    private static IEnumerable<Int3> HolePixels()
    {
        for (int y = -HoleRadius; y <= HoleRadius; y++)
        {
            for (int x = -HoleRadius; x <= HoleRadius; x++)
            {
                float fogLeft = (new Vector2(x, y).Length() - ClearRadius) / (HoleRadius - ClearRadius);
                if (fogLeft < 1)
                    yield return new Int3(x, y, (int)(Math.Max(0, fogLeft) * byte.MaxValue));
            }
        }
    }

    private int RowFromBelow(Cell cell) => m_Rows - 1 - cell.Row;
}
