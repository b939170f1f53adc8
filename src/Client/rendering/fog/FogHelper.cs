using Kiln;

namespace Zarn.Client;

/// <summary>
/// Builds and updates the fog of war of a hex map: a texture whose alpha is the fog, and in which each cleared cell
/// has punched a hole.
/// </summary>
/// <remarks>
/// The hole's shape is a list of pixels: X and Y from the cell's anchor, and as Z the alpha (0 to 255) that the pixel
/// keeps at most. The grid is given in map pixels, <c>fogScale</c> of them to a fog pixel: it begins at <c>left</c>
/// and <c>bottom</c>, a cell measures <c>cellX</c> by <c>cellY</c>, columns are <c>offsetX</c> cells apart (negative
/// for hexagons that interlock), and odd columns sit <c>offsetY</c> cells lower.
/// </remarks>
public static class FogHelper
{
    /// <summary>
    /// Makes the fog, which the caller owns, by tiling a texture and clearing some cells. Their uids count from 1,
    /// row by row.
    /// </summary>
    public static ImageTexture InitFog(
        ImageTexture baseTexture, Int3[] shapeLocalPosition, List<int> needEliminateUid,
        int fogDataWidth, int fogDataHeight, int fogDataHeightOffset, int fogScale, int mapEditorMaxCol,
        int cellX, int cellY, float offsetX, float offsetY, int left, int bottom)
    {
        var fog = new ImageTexture(fogDataWidth, fogDataHeight);
        for (int y = 0; y < fogDataHeight; y++)
        {
            for (int x = 0; x < fogDataWidth; x++)
                fog.SetPixel(x, y, baseTexture.GetPixel(x % baseTexture.Width, y % baseTexture.Height));
        }

        foreach (int uid in needEliminateUid)
        {
            (int row, int column) = Math.DivRem(uid - 1, mapEditorMaxCol);
            (int x, int y) =
                ImitatePolygonGridLayoutPos(column, row, fogScale, cellX, cellY, offsetX, offsetY, left, bottom);
            Thin(fog, shapeLocalPosition, x, y + fogDataHeightOffset, fogDataWidth, fogDataHeight, stepsLeft: 1);
        }

        fog.Upload();
        return fog;
    }

    /// <summary>
    /// Takes step <paramref name="index"/>, from 1 to <paramref name="maxIndex"/>, of clearing one cell. With either
    /// of them 0 the cell is cleared at once.
    /// </summary>
    public static void EliminateFog(
        ImageTexture fogDataTexture, Int3[] shapeLocalPosition, int gridX, int gridY,
        int fogDataWidth, int fogDataHeight, int fogDataHeightOffset, int fogScale,
        int cellX, int cellY, float offsetX, float offsetY, int left, int bottom, int index, int maxIndex)
    {
        (int x, int y) =
            ImitatePolygonGridLayoutPos(gridX, gridY, fogScale, cellX, cellY, offsetX, offsetY, left, bottom);
        int stepsLeft = index == maxIndex || index == 0 || maxIndex == 0 ? 1 : maxIndex - index;
        Thin(fogDataTexture, shapeLocalPosition, x, y + fogDataHeightOffset, fogDataWidth, fogDataHeight, stepsLeft);
        fogDataTexture.Upload();
    }

    /// <summary>A cell's anchor, in fog pixels.</summary>
    private static (int X, int Y) ImitatePolygonGridLayoutPos(
        int gridDataX, int gridDataY, int fogScale,
        int cellX, int cellY, float offsetX, float offsetY, int left, int bottom)
    {
        float stagger = gridDataX % 2 != 0 ? -(cellY * offsetY) : 0;
        int x = left + (int)(cellX * offsetX * gridDataX + cellX * (gridDataX + 1) - cellX / 2);
        int y = bottom + (int)(stagger + cellY * (gridDataY + 1));
        return (x / fogScale, y / fogScale);
    }

    /// <summary>Lowers the alpha under a shape by one of the steps that are left to its target.</summary>
    private static void Thin(
        ImageTexture fog, Int3[] shape, int anchorX, int anchorY, int width, int height, int stepsLeft)
    {
        foreach (Int3 entry in shape)
        {
            (int x, int y) = (anchorX + entry.X, anchorY + entry.Y);
            if (x < 0 || x >= width || y < 0 || y >= height)
                continue;

            Color pixel = fog.GetPixel(x, y);
            float excess = pixel.A - entry.Z / 255f;
            if (excess > 0)
                fog.SetPixel(x, y, pixel with { A = pixel.A - excess / stepsLeft });
        }
    }
}
