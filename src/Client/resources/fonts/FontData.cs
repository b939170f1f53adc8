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

    /// <summary>How many requests hold each UTF-16 unit.</summary>
    public readonly Dictionary<char, int> CharacterRefCounts = [];

    /// <summary>One of each unit that is held.</summary>
    public string Characters { get; private set; } = "";

    public void RebuildCharacters()
    {
        StringBuilder builder = StringBuilderPool.Acquire();
        foreach (char unit in CharacterRefCounts.Keys)
            builder.Append(unit);

        Characters = StringBuilderPool.GetStringAndRelease(builder);
    }
}
