using System.Text;
using Global;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>
/// Reads CSV a line at a time, for script code that has no row type. Lines are split as the importers split them, but
/// nothing is trimmed, skipped or checked.
/// </summary>
public static class CsvHelper
{
    public const char DefaultSeparator = CsvRowReader.Separator;
    public const char DefaultQuoteCharacter = CsvRowReader.Quote;

    /// <summary>The cells of a comment line.</summary>
    public static readonly string[] EmptyLine = [];

    /// <summary>The cells of the next logical line, or null at the end of the text.</summary>
    /// <param name="hasNext">Start with true; it is cleared at the end of the text and by a read error.</param>
    public static string[]? ReadNext(TextReader reader, ref bool hasNext) =>
        hasNext && GetNextLine(reader, ref hasNext) is { } line ? ParseLine(reader, line, ref hasNext) : null;

    /// <summary>The next physical line, or null at the end of the text. A read error is logged and passed on.</summary>
    public static string? GetNextLine(TextReader reader, ref bool hasNext)
    {
        try
        {
            string? line = reader.ReadLine();
            hasNext &= line != null;
            return line;
        }
        catch (Exception e)
        {
            hasNext = false;
            Log.Error(e);
            throw;
        }
    }

    /// <summary>Splits a line into cells, and reads on for as long as a quoted cell is open.</summary>
    public static string[] ParseLine(TextReader reader, string line, ref bool hasNext)
    {
        if (line.StartsWith(CsvRowReader.Comment))
            return EmptyLine;

        var text = new StringBuilder(line);
        bool quoted = EndsQuoted(line, quoted: false);
        while (quoted && GetNextLine(reader, ref hasNext) is { } continuation)
        {
            text.Append('\n').Append(continuation);
            quoted = EndsQuoted(continuation, quoted);
        }

        return CsvRowReader.Split(text.ToString());
    }

    private static bool EndsQuoted(string line, bool quoted)
    {
        for (int i = 0; i < line.Length; i++)
            quoted ^= CsvRowReader.TogglesQuoting(line, i, i == 0 ? DefaultSeparator : line[i - 1]);

        return quoted;
    }
}
