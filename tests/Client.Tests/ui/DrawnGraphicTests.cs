/*
 * Checks the meshes that Box and UIEffect build, by their extent, covered area, index count and
 * texture coordinates. Each test shows one graphic and reads its mesh through the GraphicMeasures
 * extensions. After a sprite, window or offset is changed, Host.Step has to run before the mesh or
 * material is read.
 */
using System.Numerics;
using Kiln;
using Kiln.Testing;
using Zarn.Client;

namespace Client.Tests.Ui;

public class DrawnGraphicTests : WidgetFixture
{
    [FreshFact]
    public void ABoxIsAFrameInsideItsRectangleAndShowsTheRimOfItsSprite()
    {
        Show("""{ "name": "Box", "UiRect": { "dock": "TopLeft", "size": [100, 50] }, "Box": {} }""");
        var box = Get<Box>("Box");
        // The frame is 4 thick, so the hole is 100 - 8 = 92 by 50 - 8 = 42.
        Assert.Equal((new Rect(0, -50, 100, 50), 100 * 50 - 92 * 42), (box.Extent(), box.CoveredArea()));

        box.sprite = new Sprite(new ImageTexture(8, 8), new Rect(4, 0, 4, 8), Vector2.Zero);
        Host.Step();

        Assert.Same(box.sprite.Texture, box.Texture);
        // Vertex 4 is an inner corner, 4/100 across and 4/50 up. The sprite is the right half of
        // its texture, so u = 0.5 + 0.04 * 0.5 = 0.52 and v = 0.08.
        AssertNear(new Vector2(0.52f, 0.08f), box.Mesh.Vertices[4].Uv);
    }

    [FreshTheory]
    [InlineData(20, 60)]
    [InlineData(21, 6)]
    public void AnEffectStretchesASmallMeshAndDrawsAQuadForALargeOne(int triangles, int indices)
    {
        Package["UI/Spark.mesh"] = $$"""
            {
              "shape": "triangles", "points": [[-1, -0.5, 0], [0, 0.5, 0], [1, -0.5, 0]],
              "indices": [{{string.Join(',', Enumerable.Repeat("0, 1, 2", triangles))}}]
            }
            """;
        Show("""{ "name": "Effect", "UiRect": { "size": [200, 50] }, "UIEffect": { "renderMesh": "./Spark.mesh" } }""");
        var effect = Get<UIEffect>("Effect");

        Assert.Equal((new Rect(-100, -25, 200, 50), indices), (effect.Extent(), effect.Mesh.Indices.Length));
        LogD.Instance.Flush();
        Assert.Equal(triangles > 20, LogD.Instance.ReadCurLogString().Contains("期望三角形数量小于20"));
        Assert.False(effect.CatchesPointer);
    }

    [FreshFact]
    public void AnEffectShowsAWindowOfItsMaterialsTextureAndScrollsIt()
    {
        Show("""{ "name": "Effect", "UIEffect": {} }""");
        var effect = Get<UIEffect>("Effect");
        effect.Material = new Material(BuiltInShader.Transparent) { MainTexture = new ImageTexture(10, 20) };

        effect.uvRect = new Rect(0.5f, 0, 0.25f, 1);
        effect.Offset = new Vector2(0.3f, 0);
        effect.FitToTexture();
        Host.Step();

        // A quarter of the width 10 is 2.5, which comes out as 2.
        Assert.Equal(new Vector2(2, 20), effect.Extent().Size);
        Assert.Equal(new Vector2(0.75f, 1), effect.Mesh.Vertices[2].Uv);
        Assert.Equal(new Vector2(0.3f, 0), effect.Material.MainTextureOffset);
    }
}
