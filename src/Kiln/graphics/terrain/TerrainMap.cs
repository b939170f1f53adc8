using System.Numerics;

namespace Kiln;

/// <summary>
/// The shape and the paint of a terrain. Its pictures lie on the ground with their bottom-left corner at the origin,
/// their width along +X and their height along +Z.
/// </summary>
public sealed class TerrainMap : DataAsset
{
    private const int LayersPerControlMap = 4;

    /// <summary>Width, greatest height and length, in world units.</summary>
    public Vector3 Size = new(100, 10, 100);

    /// <summary>
    /// Each pixel's red is a height, from 0 to that of <see cref="Size"/>. Without it the ground is flat.
    /// </summary>
    public ImageTexture? Heights;

    /// <summary>Only the first four are drawn.</summary>
    public List<TerrainLayer> Layers = [];

    /// <summary>
    /// The layers' weights, all maps of one size: the first map's channels hold those of layers 0 to 3.
    /// </summary>
    public List<ImageTexture> ControlMaps = [];

    public int ControlWidth => ControlMaps.Count > 0 ? ControlMaps[0].Width : 1;

    public int ControlHeight => ControlMaps.Count > 0 ? ControlMaps[0].Height : 1;

    /// <summary>The height at a point measured from the terrain's corner; beyond an edge, that of the edge.</summary>
    public float HeightAt(float x, float z)
    {
        if (Heights == null)
            return 0;

        (int lastColumn, int lastRow) = (Heights.Width - 1, Heights.Height - 1);
        float u = Math.Clamp(x / Size.X, 0, 1) * lastColumn;
        float v = Math.Clamp(z / Size.Z, 0, 1) * lastRow;
        (int left, int near) = ((int)u, (int)v);
        (int right, int far) = (Math.Min(left + 1, lastColumn), Math.Min(near + 1, lastRow));
        float nearHeight = float.Lerp(Heights.GetPixel(left, near).R, Heights.GetPixel(right, near).R, u - left);
        float farHeight = float.Lerp(Heights.GetPixel(left, far).R, Heights.GetPixel(right, far).R, u - left);
        return float.Lerp(nearHeight, farHeight, v - near) * Size.Y;
    }

    /// <summary>A layer's weight at a control texel; beyond an edge, that of the edge.</summary>
    public float WeightAt(int x, int y, int layer)
    {
        (int index, int channel) = Math.DivRem(layer, LayersPerControlMap);
        if (index >= ControlMaps.Count)
            return 0;

        ImageTexture map = ControlMaps[index];
        return map.GetPixel(Math.Clamp(x, 0, map.Width - 1), Math.Clamp(y, 0, map.Height - 1)).ToVector4()[channel];
    }

    /// <summary>Adds the ground as a grid of cells, with texture coordinates from 0 to 1 over all of it.</summary>
    public void AddGround(MeshBuilder mesh, int columns, int rows)
    {
        var cell = new Vector2(Size.X / columns, Size.Z / rows);
        for (int row = 0; row <= rows; row++)
        {
            for (int column = 0; column <= columns; column++)
            {
                (float x, float z) = (column * cell.X, row * cell.Y);
                var normal = new Vector3(
                    (HeightAt(x - cell.X, z) - HeightAt(x + cell.X, z)) / cell.X,
                    2,
                    (HeightAt(x, z - cell.Y) - HeightAt(x, z + cell.Y)) / cell.Y);
                var uv = new Vector2((float)column / columns, (float)row / rows);
                var position = new Vector3(x, HeightAt(x, z), z);
                mesh.AddVertex(new Vertex(position, Vector3.Normalize(normal), uv, PackedColor.White));
            }
        }

        mesh.JoinGrid(columns + 1, rows + 1);
    }

    /// <summary>Gives a splat material its _Splat0 to _Splat3, with their tiling, and its _Control.</summary>
    public void Paint(Material material)
    {
        for (int i = 0; i < Math.Min(Layers.Count, LayersPerControlMap); i++)
        {
            ShaderProperty splat = $"_Splat{i}";
            material.Values.Set(splat, Layers[i].Texture);
            material.Values.SetTiling(splat, new Vector2(Size.X, Size.Z) / Layers[i].TileSize, Layers[i].TileOffset);
        }

        material.Values.Set("_Control", ControlMaps.FirstOrDefault());
    }
}
