using System.Numerics;

namespace Kiln.Testing;

/// <summary>Puts up the cameras, lights and shapes that tests of drawing need.</summary>
public static class Stage
{
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);

    /// <summary>
    /// A main camera with a black background that looks at the origin, by default from 10 units down -Z.
    /// </summary>
    public static Camera AddCamera(Vector3? position = null)
    {
        var camera = new SceneNode("Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        camera.Background = CameraBackground.SolidColor;
        camera.BackgroundColor = Color.Black;
        camera.Transform.Position = position ?? new Vector3(0, 0, -10);
        camera.Transform.LookAt(Vector3.Zero);
        return camera;
    }

    public static DirectionalLight AddSun(Vector3 direction)
    {
        var sun = new SceneNode("Sun") { Tag = Tags.MainLight }.AddComponent<DirectionalLight>();
        sun.Transform.LookAt(direction);
        return sun;
    }

    /// <param name="shape">One of <see cref="Shapes"/>; a box when null.</param>
    public static StaticRenderer AddShape(
        Vector3 position, Material? material = null, float size = 1, Action<MeshBuilder>? shape = null)
    {
        var builder = new MeshBuilder();
        (shape ?? Shapes.AddBox)(builder);
        var renderer = new SceneNode("Shape").AddComponent<StaticRenderer>();
        builder.WriteTo(renderer.Mesh = new Mesh());
        renderer.Material = material ?? Paint(Color.White, BuiltInShader.Lit);
        renderer.Transform.Position = position;
        renderer.Transform.LocalScale = new Vector3(size);
        return renderer;
    }

    public static Material Paint(Color color, BuiltInShader shader = BuiltInShader.Unlit)
    {
        var material = new Material(shader);
        material.Values.Set(ShaderProperty.Color, color);
        return material;
    }

    /// <summary>A texture that is not smoothed, from its pixels row by row, the bottom row first.</summary>
    public static ImageTexture TextureOf(int width, params Color[] pixels)
    {
        var texture = new ImageTexture(width, pixels.Length / width) { Smooth = false };
        for (int i = 0; i < pixels.Length; i++)
            texture.SetPixel(i % width, i / width, pixels[i]);
        return texture;
    }
}
