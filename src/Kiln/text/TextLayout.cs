using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Kiln.Ui;

/// <summary>Breaks a text into lines and gives each character its place. Everything here is in whole pixels.</summary>
internal sealed class TextLayout
{
    // Closing punctuation stays with the character before it, and opening punctuation with the one after it.
    private const string NeverStartsLine = "，。、；：！？）》」』】〉〕〗〙〛〞〟”’…‥—％］｝｠｡｣､．,.;:!?)]}%";
    private const string NeverEndsLine = "（《「『【〈〔〖〘〚〝“‘［｛｟｢([{";

    // A no-break space or a word joiner keeps what stands on either side of it on one line, even between ideographs.
    private const string Glue = "\u00A0\u202F\u2060";

    private readonly List<Character> m_Characters = [];
    private readonly List<Line> m_Lines = [];
    private GlyphAtlas m_Atlas = null!;
    private int m_Ascent;
    private int m_LineHeight;
    private int m_LinePitch;

    /// <summary>The width of the longest line and the height of all of them.</summary>
    public Vector2 Size { get; private set; }

    public int LineHeight => m_LineHeight;

    public int PictureCount { get; private set; }

    public void Arrange(string text, Font font, int size, TextStyle style, float lineSpacing, float maxWidth)
    {
        m_Atlas = font.Atlas;
        var metrics = m_Atlas.MeasureLine(size, style);
        m_Ascent = (int)MathF.Round(metrics.Ascent);
        m_LineHeight = m_Ascent + (int)MathF.Round(metrics.Descent);
        m_LinePitch = (int)MathF.Round(m_LineHeight * lineSpacing);

        ReadCharacters(text, size, style);
        m_Lines.Clear();
        for (int start = 0; start <= m_Characters.Count; start = m_Lines[^1].Next)
        {
            var line = FillLine(start, maxWidth);
            if (EndsParagraph(line) && m_Lines.Count > 0 && !EndsParagraph(m_Lines[^1]) && IsLoneIdeograph(line))
                line = TakeOneMoreCharacter(line, maxWidth);
            m_Lines.Add(line);
        }

        int widest = 0;
        foreach (var line in m_Lines)
            widest = Math.Max(widest, line.Width);
        Size = new Vector2(widest, m_LineHeight + (m_Lines.Count - 1) * m_LinePitch);
    }

    /// <summary>Adds the first <paramref name="count"/> pictures, aligned in an area that is given in pixels.</summary>
    public void AddQuads(
        VertexBuilder mesh, Rect area, Alignment alignment, float unitsPerPixel, Color color, int count)
    {
        float uvPerPixel = 1f / m_Atlas.Size;
        for (int line = 0; line < m_Lines.Count; line++)
        {
            var pen = LineOrigin(line, area, alignment) - new Vector2(0, m_Ascent);
            foreach (var (glyph, _, _) in CharactersOf(m_Lines[line]))
            {
                if (glyph is { HasPicture: true } && count-- > 0)
                {
                    var min = pen + new Vector2(glyph.Left, glyph.Top - glyph.Height);
                    var max = min + new Vector2(glyph.Width, glyph.Height);
                    var uvMin = new Vector2(glyph.X, glyph.Y + glyph.Height) * uvPerPixel;
                    var uvMax = new Vector2(glyph.X + glyph.Width, glyph.Y) * uvPerPixel;
                    mesh.AddQuad(min * unitsPerPixel, max * unitsPerPixel, color, uvMin, uvMax);
                }

                pen.X += glyph?.Advance ?? 0;
            }
        }
    }

    /// <summary>The top-left corner of a line.</summary>
    public Vector2 LineOrigin(int line, Rect area, Alignment alignment)
    {
        var spare = (area.Size - new Vector2(m_Lines[line].Width, Size.Y)) * alignment.LeadingShare();
        return new Vector2(MathF.Round(area.Min.X + spare.X), MathF.Round(area.Max.Y - spare.Y) - line * m_LinePitch);
    }

    /// <summary>How wide the part of a one-line text is that lies before an index.</summary>
    public int WidthBefore(int textIndex)
    {
        int width = 0;
        foreach (var character in m_Characters)
            width += character.TextIndex < textIndex ? character.Advance : 0;
        return width;
    }

    /// <summary>
    /// The index of the character of a one-line text that starts nearest to a distance from its start.
    /// </summary>
    public int IndexAt(float distance, int textLength)
    {
        foreach (var character in m_Characters)
        {
            if (distance < character.Advance / 2f)
                return character.TextIndex;
            distance -= character.Advance;
        }

        return textLength;
    }

    /// <summary>
    /// Scripts that put no blanks between words: Chinese, Japanese and Korean, and their punctuation.
    /// </summary>
    private static bool IsIdeographic(Rune rune) =>
        rune.Value is >= 0x2E80 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000;

    private static bool IsIn(string set, Rune rune) => rune.IsBmp && set.Contains((char)rune.Value);

    private static bool CanBreakBetween(Character before, Character after)
    {
        if (after.IsBlank || IsIn(NeverStartsLine, after.Rune) || IsIn(NeverEndsLine, before.Rune) ||
            IsIn(Glue, before.Rune) || IsIn(Glue, after.Rune))
            return false;

        return before.IsBlank || IsIdeographic(before.Rune) || IsIdeographic(after.Rune) ||
               (before.Rune.Value == '-' && Rune.IsLetter(after.Rune));
    }

    private void ReadCharacters(string text, int size, TextStyle style)
    {
        m_Characters.Clear();
        PictureCount = 0;
        int index = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var shown = rune.Value == '\t' ? new Rune(' ') : rune;
            var glyph = Rune.IsControl(shown) ? null : m_Atlas.Request(shown.Value, size, style);
            m_Characters.Add(new Character(glyph, shown, index));
            PictureCount += glyph is { HasPicture: true } ? 1 : 0;
            index += rune.Utf16SequenceLength;
        }
    }

    private Line FillLine(int start, float maxWidth)
    {
        Line? upToLastBreak = null;
        int width = 0;
        int inkedWidth = 0;
        for (int i = start; i < m_Characters.Count; i++)
        {
            var character = m_Characters[i];
            if (character.Rune.Value == '\n')
                return new Line(start, i + 1, inkedWidth);

            if (i > start && CanBreakBetween(m_Characters[i - 1], character))
                upToLastBreak = new Line(start, i, inkedWidth);

            // Blanks may hang over the edge. A word that is longer than a whole line breaks where it must.
            width += character.Advance;
            if (character.IsBlank)
                continue;
            if (width > maxWidth && i > start)
                return upToLastBreak ?? BreakWhereItMust(start, i);

            inkedWidth = width;
        }

        // The end of the text counts as one more line break.
        return new Line(start, m_Characters.Count + 1, inkedWidth);
    }

    /// <summary>
    /// Ends a line that has no place to break before <paramref name="end"/>: earlier, where that keeps punctuation
    /// with its character.
    /// </summary>
    private Line BreakWhereItMust(int start, int end)
    {
        for (int next = end; next > start; next--)
        {
            if (!IsIn(NeverStartsLine, m_Characters[next].Rune) && !IsIn(NeverEndsLine, m_Characters[next - 1].Rune))
                return new Line(start, next, InkedWidth(start, next));
        }

        return new Line(start, end, InkedWidth(start, end));
    }

    /// <summary>
    /// In scripts without blanks a line may break between any two characters, so the last line of a paragraph can
    /// hold a single one, which reads as a word torn in two. The line before gives up its last character (or the
    /// few that must stay together) where the rest of the paragraph then still fits on one line.
    /// </summary>
    private Line TakeOneMoreCharacter(Line last, float maxWidth)
    {
        var before = m_Lines[^1];
        for (int next = last.Start - 1; next > before.Start; next--)
        {
            if (!CanBreakBetween(m_Characters[next - 1], m_Characters[next]))
                continue;

            var joined = FillLine(next, maxWidth);
            if (joined.Next != last.Next || InkedCount(before.Start, next) < 2)
                return last;

            m_Lines[^1] = new Line(before.Start, next, InkedWidth(before.Start, next));
            return joined;
        }

        return last;
    }

    private bool EndsParagraph(Line line) =>
        line.Next > m_Characters.Count || m_Characters[line.Next - 1].Rune.Value == '\n';

    /// <summary>Whether a line holds one ideograph, with no more than the punctuation and blanks around it.</summary>
    private bool IsLoneIdeograph(Line line)
    {
        int ideographs = 0;
        foreach (var character in CharactersOf(line))
        {
            var rune = character.Rune;
            if (character.IsBlank || Rune.IsControl(rune) || IsIn(NeverStartsLine, rune) || IsIn(NeverEndsLine, rune))
                continue;
            if (!IsIdeographic(rune) || ++ideographs > 1)
                return false;
        }

        return ideographs == 1;
    }

    /// <summary>How many characters of a stretch are not blank.</summary>
    private int InkedCount(int start, int next)
    {
        int count = 0;
        for (int i = start; i < next; i++)
            count += m_Characters[i].IsBlank ? 0 : 1;
        return count;
    }

    /// <summary>The width of a stretch of characters, leaving out the blanks at its end: they may hang over.</summary>
    private int InkedWidth(int start, int next)
    {
        int width = 0;
        int inkedWidth = 0;
        for (int i = start; i < next; i++)
        {
            width += m_Characters[i].Advance;
            inkedWidth = m_Characters[i].IsBlank ? inkedWidth : width;
        }

        return inkedWidth;
    }

    private Span<Character> CharactersOf(Line line) =>
        CollectionsMarshal.AsSpan(m_Characters)[line.Start..Math.Min(line.Next, m_Characters.Count)];

    private readonly record struct Character(Glyph? Glyph, Rune Rune, int TextIndex)
    {
        public int Advance => Glyph?.Advance ?? 0;

        public bool IsBlank => Rune.Value is ' ' or '\r' or '\u3000';
    }

    private readonly record struct Line(int Start, int Next, int Width);
}
