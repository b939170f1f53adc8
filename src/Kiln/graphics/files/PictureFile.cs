/*
 * Converts pictures to and from the byte form kept in bundles. Pack writes that form, and the
 * constructor reads it back, checking the sizes before it parses the settings and works out the
 * sprite cuts. Load then uploads the pixels to a texture and registers one Sprite for each cut.
 * The layout that Pack writes and the one that the constructor reads must change together.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Kiln;

/// <summary>
/// A picture as a bundle holds it: width, height and the length of its import settings as little-endian ints, the
/// settings' JSON, and RGBA rows from the bottom up. It loads as a texture whose parts are its sprites.
/// </summary>
public sealed class PictureFile
{
    /// <summary>
    /// Three ints of four bytes each.
    /// </summary>
    private const int HeaderSize = 12;
    private const int PixelSize = 4;

    private readonly string m_Path;
    private readonly TextureLayout m_Layout;
    /// <summary>
    /// A slice of the constructor's data rather than a copy, so that memory must stay unchanged
    /// until Load has used it.
    /// </summary>
    private readonly ReadOnlyMemory<byte> m_Pixels;
    private readonly List<Cut> m_Cuts = [];

    /// <exception cref="ContentException">The bytes are damaged, or a setting is wrong.</exception>
    public PictureFile(string path, ReadOnlyMemory<byte> data)
    {
        m_Path = path;
        (int width, int height, int settingsSize) = (ReadInt(data, 0), ReadInt(data, 1), ReadInt(data, 2));
        // The length must match exactly: a 2 x 2 picture with the settings "{}" takes 12 + 2 + 16
        // = 30 bytes. The sums are done in long, so that large sizes cannot overflow and match by
        // chance.
        if (width is < 1 or > Texture.MaxSize || height is < 1 or > Texture.MaxSize || settingsSize < 0 ||
            data.Length != HeaderSize + (long)settingsSize + (long)width * height * PixelSize)
        {
            throw new ContentException(path, "the picture is damaged");
        }

        m_Pixels = data[(HeaderSize + settingsSize)..];
        var settings = ContentValue.Parse($"{path}.import", data.Slice(HeaderSize, settingsSize));
        settings.AllowOnly("smooth", "repeat", "mipmaps", "pivot", "border", "pixelsPerUnit", "sprites");
        m_Layout = new TextureLayout(width, height, PixelFormat.Rgba8,
            settings.Get("smooth", true), settings.Get("repeat", false), settings.Get("mipmaps", false));
        ReadCuts(settings);
    }

    /// <summary>The first is the whole picture, named after its file.</summary>
    public IEnumerable<string> SpriteNames => m_Cuts.Select(cut => cut.Name);

    /// <param name="topDownRgba">The pixels as picture files have them, top row first.</param>
    public static byte[] Pack(int width, int height, ReadOnlySpan<byte> topDownRgba, ContentValue? settings)
    {
        // Missing settings are written as an empty object, so that the constructor has JSON to
        // parse and falls back to its defaults.
        byte[] json = Encoding.UTF8.GetBytes(settings?.Element.GetRawText() ?? "{}");
        using var bytes = new MemoryStream();
        using var writer = new BinaryWriter(bytes);
        writer.Write(width);
        writer.Write(height);
        writer.Write(json.Length);
        writer.Write(json);
        // Flips the rows by writing the last one first: for height 3, the order is 2, 1, 0.
        for (int row = height - 1; row >= 0; row--)
            writer.Write(topDownRgba.Slice(row * width * PixelSize, width * PixelSize));
        return bytes.ToArray();
    }

    internal ImageTexture Load(AssetLoadContext context)
    {
        var texture = new ImageTexture(m_Layout.Width, m_Layout.Height)
        {
            Smooth = m_Layout.Smooth,
            Repeat = m_Layout.Repeat,
            Mipmaps = m_Layout.Mipmaps,
        };
        texture.Write(new PixelRect(0, 0, texture.Width, texture.Height), m_Pixels.Span);
        foreach (Cut cut in m_Cuts)
        {
            // The sprites share the one texture and differ in region, pivot, border and scale.
            context.AddPart(cut.Name, new Sprite(texture, cut.Region, cut.Pivot)
            {
                Name = cut.Name,
                Border = cut.Border,
                PixelsPerUnit = cut.PixelsPerUnit,
            });
        }

        return texture;
    }

    /// <summary>
    /// The index counts ints, not bytes, so 2 reads from byte 8. Data shorter than the header gives
    /// 0, which the constructor's check on width then refuses.
    /// </summary>
    private static int ReadInt(ReadOnlyMemory<byte> data, int index) =>
        data.Length < HeaderSize ? 0 : BinaryPrimitives.ReadInt32LittleEndian(data.Span[(index * sizeof(int))..]);

    private void ReadCuts(ContentValue settings)
    {
        var all = new Rect(0, 0, m_Layout.Width, m_Layout.Height);
        // The top-level settings describe the whole picture, and the result supplies the defaults
        // for each named sprite: a sprite without "pivot" takes the picture's, and (0.5, 0.5) if
        // that has none either.
        Cut whole = ReadCut(settings, new Cut(ContentDocument.NameOf(m_Path), all, new Vector2(0.5f), default, 100));
        m_Cuts.Add(whole);
        foreach ((string name, ContentValue sprite) in settings["sprites"]?.Members() ?? [])
        {
            sprite.AllowOnly("region", "pivot", "border", "pixelsPerUnit");
            Rect region = sprite.Require("region").As<Rect>();
            if (name == whole.Name)
                throw sprite.Mistake("the sprite of the whole picture has this name");
            // Touching the edge is allowed: in a picture 64 pixels wide, a region with X 48 and
            // width 16 fits, and one with width 17 does not.
            bool overhangs = region.Max.X > all.Width || region.Max.Y > all.Height;
            if (overhangs || region is not { X: >= 0, Y: >= 0, Width: > 0, Height: > 0 })
                throw sprite.Mistake($"the region is not within the picture's {all.Width} x {all.Height} pixels");
            m_Cuts.Add(ReadCut(sprite, whole with { Name = name, Region = region }));
        }
    }

    private static Cut ReadCut(ContentValue source, Cut defaults) => defaults with
    {
        Pivot = source.Get("pivot", defaults.Pivot),
        Border = source.Get("border", defaults.Border),
        PixelsPerUnit = source.Get("pixelsPerUnit", defaults.PixelsPerUnit) is > 0 and var scale
            ? scale
            : throw source.Require("pixelsPerUnit").Mistake("expected a number above 0"),
    };

    private sealed record Cut(string Name, Rect Region, Vector2 Pivot, Vector4 Border, float PixelsPerUnit);
}
