using System.Numerics;
using Client.Testing;
using Kiln;
using Kiln.Testing;
using Packer;
using SkiaSharp;
using static Kiln.Testing.Stage;

namespace Desktop.Tests;

public class ContentTests
{
    [FreshTheory]
    [InlineData("png")]
    [InlineData("tga")]
    public void PicturesShadersAndMaterialsComeOutOfAPackageUpright(string kind)
    {
        using var package = new TestPackage
        {
            [$"Look/Flag.{kind}.import"] = """
                { "smooth": false, "pixelsPerUnit": 1, "sprites": { "Top": { "region": [0, 1, 1, 1] } } }
                """,
            ["Look/Tint.glsl"] = "uniform vec3 _Added;",
            ["Look/Flag.shader"] = """
                #include "kiln/surface.glsl"
                #include "./Tint.glsl"
                #ifdef FRAGMENT
                void main() { oColor = surfaceColor() + vec4(_Added, 0.0); }
                #endif
                """,
            ["Look/Flag.material"] = $$"""
                { "shader": "./Flag.shader", "values": { "_MainTex": "./Flag.{{kind}}", "_Added": "#00ff00" } }
                """,
            ["Look/Flag.mesh"] = """{ "shape": "quad", "scale": 4 }""",
            ["StartScene.kscn"] = $$"""
                { "nodes": [
                  { "tag": "MainCamera", "position": [0, 0, -10], "Camera": {} },
                  { "StaticRenderer": { "mesh": "Look/Flag.mesh", "materials": ["Look/Flag.material"] } },
                  { "position": [4, 0, 0], "PictureRenderer": { "sprite": "Look/Flag.{{kind}}#Top" } }
                ] }
                """,
        };
        package.Builder.AddContent($"Look/Flag.{kind}", RedOverBlue(kind));
        using var screen = new ScreenHost(package.Build());
        Scenes.Load(0);

        Picture picture = screen.Capture();

        picture.At(Vector3.UnitY).ShouldBe(new Color(1, 1, 0));
        picture.At(-Vector3.UnitY).ShouldBe(new Color(0, 1, 1));
        picture.At(new Vector3(4, -0.3f, 0)).ShouldBe(Red);
        Assert.Empty(screen.Host.Errors);
    }

    [FreshFact]
    public void EveryShapeFacesTheWayOfItsNormalsAlsoWhenMirrored()
    {
        using var package = new TestPackage
        {
            ["Props/All.mesh"] = """
                { "position": [2, 0, 0], "scale": [1, 3, 1], "mirror": true, "pieces": [
                  { "shape": "box" }, { "shape": "quad" }, { "shape": "plane" }, { "shape": "disc" },
                  { "shape": "sphere" }, { "shape": "sphere", "flat": true }, { "shape": "cone" },
                  { "shape": "cylinder", "taper": 0.5 }, { "shape": "torus", "arc": 120 },
                  { "shape": "lathe", "outline": [[0.1, 0], [0.5, 0.2], [0, 0.5]] },
                  { "shape": "triangles", "points": [[0, 0, 0], [0, 0.5, 0], [0.5, 0, 0]], "indices": [0, 1, 2] }
                ] }
                """,
            ["StartScene.kscn"] =
                """{ "nodes": [{ "name": "All", "StaticRenderer": { "mesh": "Props/All.mesh" } }] }""",
        };
        using HeadlessHost host = package.StartEngine();
        Scenes.Load(0);
        host.Step();
        Mesh mesh = SceneNode.Find("All")!.GetComponent<StaticRenderer>()!.Mesh!;

        Assert.Equal(0, Vector3.Distance(new Vector3(5, 3, 1), mesh.Bounds.Size), 0.001f);
        foreach (Vertex[] corners in mesh.Indices.ToArray().Select(index => mesh.Vertices[index]).Chunk(3))
        {
            Vector3 first = corners[0].Position;
            Vector3 face = Vector3.Cross(corners[1].Position - first, corners[2].Position - first);
            Assert.All(corners, corner => Assert.True(Vector3.Dot(face, corner.Normal) > -1e-6f));
        }
    }

    [FreshTheory]
    [InlineData("A/B.png", "no picture", "A/B.png: this is not a PNG or TGA")]
    [InlineData("A/B.shader", "\n#include \"kiln/fog.glsl\"\n#pragma blend sideways", "A/B.shader: line 3")]
    [InlineData("A/B.shader", "#include \"Lost.glsl\"", "line 1: there is no \"Lost.glsl\"")]
    [InlineData("A/B.material", """{ "values": { "_MainTex": "Lost.png" } }""", "$.values._MainTex: there is no asset")]
    [InlineData("A/B.material", """{ "shader": "Shiny" }""", "$.shader")]
    [InlineData("A/B.mesh", """{ "pieces": [{ "shape": "box", "colour": 1 }] }""", "$.pieces[0].colour: unknown")]
    [InlineData("A/B.mesh", """{ "shape": "sphere", "segments": 1000000 }""", "$.segments: expected 3 to 256")]
    [InlineData("A/B.mesh", """{ "shape": "triangles", "points": [[0, 0, 0]], "indices": [0, 0, 1] }""", "$.indices")]
    public void ThePackerPointsAtAMistake(string file, string text, string expected)
    {
        using var package = new TestPackage { [file] = text };

        Assert.Contains(expected, Assert.Throws<PackException>(package.Build).Message);
    }

    private static byte[] RedOverBlue(string kind)
    {
        // A TGA: uncompressed, 1 x 2 pixels of 24 bits, the bottom row first, blue first within a pixel.
        if (kind == "tga")
            return [0, 0, 2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 2, 0, 24, 0, 255, 0, 0, 0, 0, 255];

        using var bitmap = new SKBitmap(1, 2) { Pixels = [SKColors.Red, SKColors.Blue] };
        return bitmap.Encode(SKEncodedImageFormat.Png, 100).ToArray();
    }
}
