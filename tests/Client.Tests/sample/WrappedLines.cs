using Kiln;
using Kiln.Ui;

namespace Client.Tests.Sample;

/// <summary>
/// Reads the lines of the labels on a screen from where their characters were drawn, and names each line that a
/// reader would stumble on: one that begins with closing punctuation, or that holds a single ideograph torn from its
/// neighbours.
/// </summary>
internal static class WrappedLines
{
    private const string Closing = "，。！？；：、）」』》】〉…—,.!?;:)]";
    private const string Opening = "（「『《【〈([";

    public static IEnumerable<string> FaultsIn(SceneNode root)
    {
        foreach (UiLabel label in root.FindAllInChildren<UiLabel>())
        {
            if (!label.Node.IsActiveInTree || !label.Wrap)
                continue;

            foreach (List<string> lines in LinesOf(label).Where(lines => lines.Count > 1))
            {
                if (lines.Any(line => Closing.Contains(line[0]) || IsLoneIdeograph(line)))
                    yield return $"\"{label.Text}\" is wrapped as \"{string.Join(" | ", lines)}\"";
            }
        }
    }

    /// <summary>The drawn characters of each paragraph, line by line. A character's quad gives its line.</summary>
    private static List<List<string>> LinesOf(UiLabel label)
    {
        UiVertex[][] quads = [.. label.Mesh.Vertices.ToArray().Chunk(4)];
        var paragraphs = new List<List<string>>();
        int drawn = 0;
        foreach (string paragraph in label.Text.Split('\n'))
        {
            var lines = new List<string>();
            float top = float.NaN;
            foreach (char character in paragraph.Where(c => c != ' ' && !char.IsControl(c)))
            {
                if (drawn >= quads.Length)
                    break;

                float y = quads[drawn++][1].Position.Y;
                if (y != top)
                    lines.Add("");
                (lines[^1], top) = (lines[^1] + character, y);
            }

            paragraphs.Add(lines);
        }

        return paragraphs;
    }

    private static bool IsLoneIdeograph(string line) =>
        line.Count(IsIdeograph) == 1 && line.All(c => IsIdeograph(c) || Closing.Contains(c) || Opening.Contains(c));

    private static bool IsIdeograph(char character) => character is >= '\u4E00' and <= '\u9FFF';
}
