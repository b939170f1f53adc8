using System.Text;
using Kiln.Ui;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>The characters that <see cref="FontCacheD"/> keeps for one font, size and style.</summary>
public class FontData(Font font, int size, TextStyle style)
{
    public Font FontAsset = font;
    public readonly int Size = size;
    public readonly TextStyle Style = style;

    /// <summary>
    /// How many requests hold each character. Whole characters, not UTF-16 units: the map reuses the places of
    /// removed keys, so the two halves of a pair counted apart would drift apart in <see cref="Characters"/>, and
    /// two characters that share a first half could never both be kept.
    /// </summary>
    public readonly Dictionary<Rune, int> CharacterRefCounts = [];

    /// <summary>One of each character that is held.</summary>
    public string Characters { get; private set; } = "";

    public void RebuildCharacters()
    {
        StringBuilder builder = StringBuilderPool.Acquire();
        Span<char> units = stackalloc char[2];
        foreach (Rune character in CharacterRefCounts.Keys)
            builder.Append(units[..character.EncodeToUtf16(units)]);

        Characters = StringBuilderPool.GetStringAndRelease(builder);
    }
}
