using System.Text;
using Kiln;
using StbImageSharp;

namespace Packer;

/// <summary>Imports pictures, shaders, materials and meshes.</summary>
internal static class GraphicsImporters
{
    /// <summary>Decodes a PNG or TGA now, so that loading it is only a copy.</summary>
    public static ImportResult Picture(ImportContext context)
    {
        ImageResult image = Decode(context);
        byte[] data = PictureFile.Pack(image.Width, image.Height, image.Data, context.ReadSettings());
        foreach (string sprite in new PictureFile(context.File, data).SpriteNames)
            context.DeclarePart(sprite, typeof(Sprite));
        return new ImportResult(typeof(ImageTexture), data);
    }

    /// <summary>
    /// Fills in the includes that are content, and checks the directives. Only a device can check the GLSL.
    /// </summary>
    public static ImportResult Shader(ImportContext context)
    {
        var text = new StringBuilder();
        Expand(context, 0, [], text);
        try
        {
            _ = new ShaderText(text.ToString());
        }
        catch (ShaderException mistake)
        {
            throw context.Mistake(mistake.Message);
        }

        return new ImportResult(typeof(Shader), Encoding.UTF8.GetBytes(text.ToString()));
    }

    public static ImportResult Material(ImportContext context)
    {
        var material = new MaterialFile(context.ReadJson());
        if (material.ShaderReference is { } shader)
            context.Link<Shader>(shader);
        foreach (ContentValue texture in material.TextureReferences)
            context.Link<Texture>(texture);
        return new ImportResult(typeof(Material), context.Source);
    }

    public static ImportResult Mesh(ImportContext context)
    {
        if (new MeshFile(context.ReadJson()).TerrainReference is { } terrain)
            context.Link<TerrainMap>(terrain);
        return new ImportResult(typeof(Mesh), context.Source);
    }

    private static ImageResult Decode(ImportContext context)
    {
        const string Unreadable = "this is not a PNG or TGA picture, or it is damaged";
        try
        {
            ImageInfo info = ImageInfo.FromStream(new MemoryStream(context.Source)) ??
                throw context.Mistake(Unreadable);
            return Math.Max(info.Width, info.Height) <= Texture.MaxSize
                ? ImageResult.FromMemory(context.Source, ColorComponents.RedGreenBlueAlpha)
                : throw context.Mistake($"a picture may have at most {Texture.MaxSize} pixels a side");
        }
        catch (InvalidOperationException)
        {
            throw context.Mistake(Unreadable);
        }
    }

    private static void Expand(ImportContext context, int fileNumber, HashSet<string> included, StringBuilder text)
    {
        string source = Encoding.UTF8.GetString(context.Source).TrimStart('\uFEFF');
        string[] lines = source.ReplaceLineEndings("\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            if (ShaderText.IncludedName(lines[i]) is not { } name || name.StartsWith(ShaderText.EnginePrefix))
            {
                text.Append(lines[i]).Append('\n');
                continue;
            }

            ImportContext inner = context.OpenFile(name) ??
                throw context.Mistake($"line {i + 1}: there is no \"{name}\"");
            if (included.Add(inner.File))
            {
                text.Append($"#line 1 {included.Count}\n");
                Expand(inner, included.Count, included, text);
            }

            text.Append($"#line {i + 2} {fileNumber}\n");
        }
    }
}
