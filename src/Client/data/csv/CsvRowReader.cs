using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Text;

namespace Global;

/// <summary>
/// The syntax of a CSV table: splits lines into cells, skips comments and blank rows, and checks the header and the
/// shape of each data row. Call <see cref="ReadHeader"/> once, then <see cref="ReadRow"/> until it answers false.
/// </summary>
/// <remarks>
/// This is not RFC 4180, and stored tables rely on the differences: a doubled quote stays doubled, a quoted cell that
/// spans lines loses the line break, and only the leading cells of a row are trimmed.
/// </remarks>
internal sealed class CsvRowReader : IDisposable
{
    public const char Separator = ',';
    public const char Quote = '"';
    public const char Comment = '#';

    // The whole text, in a borrowed array. Cells are ranges of it, so a line costs no allocation.
    private readonly char[] m_Text;
    private readonly int m_Length;
    private readonly List<(int Start, int End)> m_Cells = [];
    private int m_Position;
    private int m_RowNumber;

    /// <summary>Takes the bytes as UTF-8, unless they begin with the mark of another Unicode form.</summary>
    public CsvRowReader(byte[] bytes)
    {
        using var decoder = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, true, 16 * 1024);
        m_Text = ArrayPool<char>.Shared.Rent(bytes.Length + Vector128<ushort>.Count);
        m_Length = decoder.ReadBlock(m_Text);
    }

    /// <summary>Every cell of the header row, trailing empty ones included.</summary>
    public string[] Header { get; private set; } = [];

    /// <summary>The number of named columns. Every data row has at least this many cells.</summary>
    public int Width { get; private set; }

    /// <summary>A cell of the current row.</summary>
    public ReadOnlySpan<char> this[int column]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            var (start, end) = m_Cells[column];
            return m_Text.AsSpan(start, end - start);
        }
    }

    /// <summary>The untrimmed cells of the first logical line of a text; none for a comment.</summary>
    public static string[] Split(string text)
    {
        using var reader = new CsvRowReader([.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes(text)]);
        reader.ParseLine();
        return reader.CellTexts();
    }

    /// <summary>
    /// Reads a whole table as every table reader does before it looks at the columns' types, so that a table which any
    /// reader would refuse shows without one.
    /// </summary>
    /// <exception cref="FormatException">The header or a row is wrong.</exception>
    public static void ReadAll(byte[] bytes)
    {
        using var reader = new CsvRowReader(bytes);
        if (reader.ReadHeader())
        {
            while (reader.ReadRow())
            {
            }
        }
    }

    /// <summary>Whether the character opens or closes a quoted stretch: it is a quote at the edge of a cell.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TogglesQuoting(ReadOnlySpan<char> line, int index, char previous) =>
        line[index] == Quote && (previous == Separator || index == line.Length - 1 || line[index + 1] == Separator);

    /// <summary>Reads the first row that counts. False when the text holds none.</summary>
    public bool ReadHeader()
    {
        if (!ReadNext())
            return false;

        Header = CellTexts();
        Width = Array.FindLastIndex(Header, name => name.Length > 0) + 1;
        for (var i = 0; i < Width; i++)
        {
            if (Header[i].Length == 0)
                throw new FormatException("Csv中的键名字段不能为空");
            if (Array.IndexOf(Header, Header[i], i + 1) >= 0)
                throw new FormatException($"出现重复的属性{Header[i]}");
        }

        return true;
    }

    /// <summary>Moves to the next data row. False at the end of the text.</summary>
    public bool ReadRow()
    {
        if (!ReadNext())
            return false;
        if (this[0].IsEmpty)
            throw new FormatException($"行{m_RowNumber}有误(键值不能为空)");
        if (m_Cells.Count < Width)
            throw new FormatException($"行{m_RowNumber}分割符个数有误");

        return true;
    }

    /// <summary>The current row as column name to cell text.</summary>
    public Dictionary<string, string> ToRawRow()
    {
        var row = new Dictionary<string, string>(Width);
        for (var i = 0; i < Width; i++)
            row.Add(Header[i], this[i].ToString());

        return row;
    }

    public void Dispose() => ArrayPool<char>.Shared.Return(m_Text);

    private string[] CellTexts() => [.. Enumerable.Range(0, m_Cells.Count).Select(column => this[column].ToString())];

    private bool ReadNext()
    {
        while (m_Position < m_Length)
        {
            m_RowNumber++;
            ParseLine();
            if (TrimLeadingCells())
                return true;
        }

        return false;
    }

    /// <summary>The next physical line, without its line break; empty at the end of the text.</summary>
    private ReadOnlySpan<char> GetNextLine()
    {
        var rest = m_Text.AsSpan(m_Position, m_Length - m_Position);
        var length = rest.IndexOfAny('\r', '\n');
        if (length < 0)
        {
            m_Position = m_Length;
            return rest;
        }

        m_Position += length + (rest[length..] is ['\r', '\n', ..] ? 2 : 1);
        return rest[..length];
    }

    private void ParseLine()
    {
        m_Cells.Clear();
        var start = m_Position;
        var line = GetNextLine();
        if (line.StartsWith(Comment))
            return;

        if (line.Contains(Quote))
            SplitQuoted(line, start);
        else
            SplitPlain(start, start + line.Length);
    }

    /// <summary>Compares eight characters at a time; the array has that much room after the text.</summary>
    private void SplitPlain(int start, int end)
    {
        var text = MemoryMarshal.Cast<char, ushort>(m_Text.AsSpan());
        var separators = Vector128.Create((ushort)Separator);
        for (var block = start; block < end; block += Vector128<ushort>.Count)
        {
            var found = Vector128.Equals(Vector128.Create<ushort>(text[block..]), separators);
            for (var bits = found.ExtractMostSignificantBits(); bits != 0; bits &= bits - 1)
            {
                var position = block + BitOperations.TrailingZeroCount(bits);
                if (position >= end)
                    break;

                m_Cells.Add((start, position));
                start = position + 1;
            }
        }

        m_Cells.Add((start, end));
    }

    /// <summary>
    /// Closes the cells up in place: without quotes and line breaks they are never longer than the line.
    /// </summary>
    private void SplitQuoted(ReadOnlySpan<char> line, int start)
    {
        var end = start;
        var quoted = false;
        while (true)
        {
            var previous = Separator;
            for (var i = 0; i < line.Length; i++)
            {
                var current = line[i];
                if (TogglesQuoting(line, i, previous))
                {
                    quoted = !quoted;
                }
                else if (current == Separator && !quoted)
                {
                    m_Cells.Add((start, end));
                    start = end;
                }
                else
                {
                    m_Text[end++] = current;
                }

                previous = current;
            }

            if (!quoted || m_Position == m_Length)
                break;

            line = GetNextLine();
        }

        m_Cells.Add((start, end));
    }

    /// <summary>Trims the cells up to the first that holds text. False for a comment or a row without text.</summary>
    private bool TrimLeadingCells()
    {
        for (var i = 0; i < m_Cells.Count; i++)
        {
            var fromText = this[i].TrimStart();
            var text = fromText.TrimEnd();
            var start = m_Cells[i].End - fromText.Length;
            m_Cells[i] = (start, start + text.Length);
            if (!text.IsEmpty)
                return i > 0 || text[0] != Comment;
        }

        return false;
    }
}
