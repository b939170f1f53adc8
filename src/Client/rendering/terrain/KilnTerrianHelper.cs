using System.Numerics;
using Kiln;

namespace Zarn.Client;

/// <summary>What script code asks of the enabled terrains: the ground's height, and what it is made of.</summary>
public static class KilnTerrianHelper
{
    public static void SetPlantsDenstiy(float plantsDenstiy)
    {
        foreach (HeightmapTerrain terrain in HeightmapTerrain.Terrains)
            terrain.DetailDensity = plantsDenstiy;
    }

    /// <summary>
    /// Finds the ground below or above a position, on the first terrain that reaches there. If none does, the position
    /// comes back as it is.
    /// </summary>
    public static bool SampleTerrainPosition(Vector3 position, out Vector3 outPosition)
    {
        outPosition = position;
        for (int i = 0; i < HeightmapTerrain.Terrains.Count; i++)
        {
            HeightmapTerrain terrain = HeightmapTerrain.Terrains[i];
            if (terrain.Map is not { } map ||
                ShareOf(position, terrain, map) is not { X: >= 0 and <= 1, Z: >= 0 and <= 1 })
            {
                continue;
            }

            outPosition.Y = terrain.HeightAt(position) + terrain.Transform.Position.Y;
            return true;
        }

        return false;
    }

    /// <summary>
    /// The layer with the greatest weight at a point, the lowest of equals; -1 without a terrain. The terrain is by
    /// default the first enabled one.
    /// </summary>
    public static int GetMainTextureIndex(Vector3 worldPos, HeightmapTerrain? terrain = null)
    {
        terrain = OrFirst(terrain);
        if (terrain?.Map is not { } map)
            return -1;

        Vector3 share = ShareOf(worldPos, terrain, map);
        (int x, int y) = ((int)(share.X * map.ControlWidth), (int)(share.Z * map.ControlHeight));
        int main = 0;
        for (int layer = 1; layer < map.Layers.Count; layer++)
        {
            if (map.WeightAt(x, y, layer) > map.WeightAt(x, y, main))
                main = layer;
        }

        return main;
    }

    /// <summary>The name of the texture of the layer that <see cref="GetMainTextureIndex"/> finds, or "".</summary>
    public static string GetMainTextureName(Vector3 worldPos, HeightmapTerrain? terrain = null) =>
        OrFirst(terrain)?.Map?.Layers.ElementAtOrDefault(GetMainTextureIndex(worldPos, terrain))?.Texture?.Name ?? "";

    private static HeightmapTerrain? OrFirst(HeightmapTerrain? terrain) =>
        terrain != null ? terrain : HeightmapTerrain.First;

    /// <summary>Where a point lies on a terrain, from 0 at its corner to 1 at its far edges.</summary>
    private static Vector3 ShareOf(Vector3 world, HeightmapTerrain terrain, TerrainMap map) =>
        (world - terrain.Transform.Position) / map.Size;
}
