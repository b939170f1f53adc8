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
internal sealed class CsvRowReader(byte[] bytes) : IDisposable
{
    public const char Separator = ',';
    public const char Quote = '"';
    private const char Comment = '#';

    private readonly StreamReader m_Reader = new(new MemoryStream(bytes), Encoding.UTF8, true, 16 * 1024);
    private readonly List<(int Start, int End)> m_Cells = [];
    private readonly StringBuilder m_Unquoted = new();
    private string m_Text = "";
    private int m_RowNumber;

    /// <summary>Every cell of the header row, trailing empty ones included.</summary>
    public string[] Header { get; private set; } = [];

    /// <summary>The number of named columns. Every data row has at least this many cells.</summary>
    public int Width { get; private set; }

    /// <summary>A cell of the current row.</summary>
    public ReadOnlySpan<char> this[int column]
    {
        get
        {
            var (start, end) = m_Cells[column];
            return m_Text.AsSpan(start, end - start);
        }
    }

    /// <summary>Reads the first row that counts. False when the text holds none.</summary>
    public bool ReadHeader()
    {
        if (!ReadNext())
            return false;

        Header = new string[m_Cells.Count];
        for (var i = 0; i < Header.Length; i++)
            Header[i] = this[i].ToString();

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

    public void Dispose() => m_Reader.Dispose();

    private bool ReadNext()
    {
        while (GetNextLine() is { } line)
        {
            m_RowNumber++;
            ParseLine(line);
            if (TrimLeadingCells())
                return true;
        }

        return false;
    }

    private string? GetNextLine() => m_Reader.ReadLine();

    private void ParseLine(string line)
    {
        m_Cells.Clear();
        if (line.StartsWith(Comment))
            return;

        if (line.Contains(Quote))
            SplitQuoted(line);
        else
            SplitPlain(line);
    }

    private void SplitPlain(string line)
    {
        m_Text = line;
        var start = 0;
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] != Separator)
                continue;

            m_Cells.Add((start, i));
            start = i + 1;
        }

        m_Cells.Add((start, line.Length));
    }

    private void SplitQuoted(string firstLine)
    {
        m_Unquoted.Clear();
        var start = 0;
        var quoted = false;
        for (var line = firstLine; line != null; line = quoted ? GetNextLine() : null)
        {
            for (var i = 0; i < line.Length; i++)
            {
                if (line[i] == Quote && IsAtCellEdge(line, i))
                {
                    quoted = !quoted;
                }
                else if (line[i] == Separator && !quoted)
                {
                    m_Cells.Add((start, m_Unquoted.Length));
                    start = m_Unquoted.Length;
                }
                else
                {
                    m_Unquoted.Append(line[i]);
                }
            }
        }

        m_Cells.Add((start, m_Unquoted.Length));
        m_Text = m_Unquoted.ToString();
    }

    private static bool IsAtCellEdge(string line, int index) =>
        index == 0 || index == line.Length - 1 || line[index - 1] == Separator || line[index + 1] == Separator;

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
