/*
 * Checks terrain lookups by world position: the ground height at a point, its dominant texture
 * layer, and a mesh terrain that lacks a template. Each test places ground through AddTerrain
 * while m_Host is running, and the static helpers are given only a point, so they find the
 * terrains themselves.
 */
using System.Numerics;
using Kiln;
using Kiln.Testing;
using Zarn.Client;
using static Kiln.Testing.Stage;
using static Zarn.Client.KilnTerrianHelper;

namespace Client.Tests;

public sealed class TerrainTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// At x 105 both terrains reach the point and the first one added answers: halfway along its
    /// slope, 3 + 0.5 * 2 = 4. At 112 only the second does: 20 + 0.7 * 2 = 21.4. At 99 neither
    /// does, and the point keeps its own height.
    /// </summary>
    [FreshTheory]
    [InlineData(105f, 50f, true, 4f)]
    [InlineData(110f, -50f, true, 5f)]
    [InlineData(112f, 50f, true, 21.4f)]
    [InlineData(99f, 50f, false, 50f)]
    public void TheFirstTerrainThatReachesAPointGivesItsHeight(float x, float y, bool found, float height)
    {
        AddTerrain(new Vector3(100, 3, 0));
        AddTerrain(new Vector3(105, 20, 0));

        Assert.Equal(found, SampleTerrainPosition(new Vector3(x, y, 5), out Vector3 ground));
        Assert.InRange(Vector3.Distance(new Vector3(x, height, 5), ground), 0, 1e-4f);
    }

    [FreshFact]
    public void TheHeaviestLayerWinsAndTheLowestOfEquals()
    {
        Assert.Equal((-1, ""), (GetMainTextureIndex(Vector3.Zero), GetMainTextureName(Vector3.Zero)));
        TerrainMap map = AddTerrain(new Vector3(100, 0, 0)).Map!;
        Assert.Equal("", GetMainTextureName(Vector3.Zero));

        map.Layers = [new(), new() { Texture = new ImageTexture { Name = "Mud" } }, new(), new(), new()];
        map.ControlMaps =
        [
            TextureOf(2, Color.Clear, new Color(0, 0.5f, 0.5f, 0), new Color(0.2f, 0, 0, 0), new Color(0, 0, 0, 1)),
            TextureOf(2, Color.Clear, Color.Clear, new Color(0.8f, 0, 0, 0), Color.Clear),
        ];

        // One point per control texel: no weight gives layer 0, the 0.5 tie goes to layer 1, 0.8
        // in the second map (layer 4) beats 0.2 in the first, and the far corner still counts as
        // inside.
        Vector3[] points = [new(101, 0, 1), new(109, 0, 1), new(101, 0, 9), new(110, 0, 10)];
        Assert.Equal([0, 1, 4, 3], points.Select(point => GetMainTextureIndex(point)));
        Assert.Equal(["", "Mud", "", ""], points.Select(point => GetMainTextureName(point)));
    }

    [FreshFact]
    public void AMeshTerrainWithoutATemplateSaysSoAndLeavesTheHeightmap()
    {
        HeightmapTerrain terrain = AddTerrain(Vector3.Zero);

        terrain.Node.AddComponent<MeshTerrain>();

        Assert.True(terrain.DrawsHeightmap);
        Assert.Contains("needs a template", Assert.Single(m_Host.Errors));
    }

    // Ten units square, rising by two along X.
    private static HeightmapTerrain AddTerrain(Vector3 corner)
    {
        var terrain = new SceneNode("Ground").AddComponent<HeightmapTerrain>();
        terrain.Transform.Position = corner;
        terrain.Map = new TerrainMap { Size = new Vector3(10, 2, 10), Heights = TextureOf(2, Color.Black, Red) };
        return terrain;
    }
}
