using System.Numerics;

namespace Kiln;

/// <summary>One kind of ground: a repeating texture, and the size in world units of one tile of it.</summary>
public sealed class TerrainLayer
{
    public Texture? Texture;
    public Vector2 TileSize = new(8);
    public Vector2 TileOffset;
}
