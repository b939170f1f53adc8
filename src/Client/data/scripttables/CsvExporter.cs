using System.Collections;
using System.Reflection;
using System.Text;
using Global;

namespace Zarn.Client;

/// <summary>Writes typed or raw rows as a CSV table. A row that cannot be written leaves the file as it was.</summary>
public static class CsvExporter
{
    private const char ItemSeparator = '#';

    /// <summary>Writes typed rows in the order of their keys.</summary>
    public static void Export(string path, Type type, IDictionary table, List<string> columnNameList, bool clear)
    {
        List<object?> rows = [.. table.Keys.Cast<object>().Order().Select(key => table[key])];
        Export(path, type, rows, rawData: false, columnNameList, clear);
    }

    /// <summary>Writes raw rows, each a map of column name to value.</summary>
    public static void Export(string path, IList list, List<string> columnNameList, bool clear) =>
        Export(path, null, list, rawData: true, columnNameList, clear);

    /// <param name="columnNameList">For typed rows, the names that are not public fields are removed from it.</param>
    /// <param name="clear">False appends to the file, with a header only if it is empty.</param>
    public static void Export(
        string path, Type? type, IList list, bool rawData, List<string> columnNameList, bool clear)
    {
        if (columnNameList.Count == 0)
            throw new ArgumentException("列名数量为0");

        Func<object, IEnumerable<string>> cellsOf =
            rawData ? RawCells(columnNameList) : TypedCells(type!, columnNameList);
        string header = Line(new StringBuilder(), HeaderCells(columnNameList)).ToString();
        var rows = new StringBuilder();
        foreach (object row in list)
            Line(rows, cellsOf(row));

        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var file = new FileStream(path, clear ? FileMode.Create : FileMode.OpenOrCreate);
        if (file.Length == 0)
            rows.Insert(0, header);
        else if (ReadLastByte(file) != '\n')
            rows.Insert(0, '\n');
        file.Write(Encoding.UTF8.GetBytes(rows.ToString()));
    }

    private static StringBuilder Line(StringBuilder rows, IEnumerable<string> cells) =>
        rows.AppendJoin(CsvRowReader.Separator, cells.Select((cell, column) => Protect(cell, isFirst: column == 0)))
            .Append('\n');

    // The reader requires every name, and each once.
    private static IEnumerable<string> HeaderCells(List<string> names)
    {
        foreach (var (column, name) in names.Index())
        {
            if (name.Length == 0 || names.IndexOf(name) < column)
            {
                throw new ArgumentException(
                    $"The CSV column name <{name}> cannot be written: " + (name.Length == 0 ? "it is empty." : "it is repeated."));
            }
        }

        return names;
    }

    private static int ReadLastByte(FileStream file)
    {
        file.Seek(-1, SeekOrigin.End);
        return file.ReadByte();
    }

    private static Func<object, IEnumerable<string>> RawCells(List<string> columns) =>
        row => columns.Select(name => ((IDictionary)row)[name] switch
        {
            "true" => "True",
            "false" => "False",
            var value => value?.ToString() ?? "",
        });

    private static Func<object, IEnumerable<string>> TypedCells(Type type, List<string> columns)
    {
        columns.RemoveAll(name => type.GetField(name) == null);
        List<FieldInfo> fields = columns.ConvertAll(name => type.GetField(name)!);
        return row => fields.Select(field => field.GetValue(row) switch
        {
            string text => ConvertEndOfLine(text),
            IEnumerable<object> items => string.Join(ItemSeparator, items),
            IList values => ArraryToString(values),
            var value => value?.ToString() ?? "",
        });
    }

    private static string ArraryToString(IList values) =>
        string.Join(ItemSeparator, values.Cast<object>().Select(value => ConvertEndOfLine(value.ToString()!)));

    private static string ConvertEndOfLine(string text) => EscapeLineBreaks(text.Trim());

    private static string EscapeLineBreaks(string text) =>
        text.Replace("\r\n", "\n").Replace('\r', '\n').Replace("\n", @"\n");

    /// <summary>
    /// The text of a cell that reads back as the value, wherever the cell stands in its row, and keeps the next cell
    /// and row as they are. A first value that the reader would trim, skip or refuse is refused here.
    /// </summary>
    /// <remarks>
    /// The reader keeps every quote as text, doubled ones too, except one at an edge of the cell or beside a comma:
    /// that one turns quoting on or off and is dropped. A comma is text only while quoting is on, and quoting must be
    /// off where the cell ends. So the value keeps its own quotes, and each run of them, or each empty place, that
    /// touches an edge or a comma may get such switching quotes: a run of the value's quotes gets one for each edge or
    /// comma that it touches, since its outer quotes switch whatever is added, and an empty place gets one or none.
    /// Those choices are made so that quoting is on at every comma. The value is wrapped in quotes where that works,
    /// as before, so that values without a quote beside a comma are written as they always were.
    /// </remarks>
    private static string Protect(string value, bool isFirst)
    {
        value = EscapeLineBreaks(value);
        if (isFirst)
            CheckFirst(value);
        if (value.AsSpan().IndexOfAny(CsvRowReader.Separator, CsvRowReader.Quote) < 0)
            return value;

        // The value as its other characters, each after a run of quotes, and a last run after them.
        List<char> others = [];
        List<int> quotes = [0];
        foreach (char ch in value)
        {
            if (ch == CsvRowReader.Quote)
            {
                quotes[^1]++;
            }
            else
            {
                others.Add(ch);
                quotes.Add(0);
            }
        }

        int last = others.Count;
        var switches = new int[last + 1];
        var isFree = new bool[last + 1];
        for (int run = 0; run <= last; run++)
        {
            int touches = (run == 0 || others[run - 1] == CsvRowReader.Separator ? 1 : 0)
                + (run == last || others[run] == CsvRowReader.Separator ? 1 : 0);
            isFree[run] = quotes[run] == 0 && touches > 0;
            switches[run] = quotes[run] > 0 ? touches : isFree[run] && (run == 0 || run == last) ? 1 : 0;
        }

        // Quoting goes on before the first comma, stays on from comma to comma, and goes off after the last.
        int from = 0;
        for (int i = 0; i < last; i++)
        {
            if (others[i] == CsvRowReader.Separator)
            {
                Settle(from, i, from == 0 ? 1 : 0);
                from = i + 1;
            }
        }

        Settle(from, last, others.Contains(CsvRowReader.Separator) ? 1 : 0);

        var text = new StringBuilder(value.Length + 4);
        for (int run = 0; run <= last; run++)
        {
            text.Append(CsvRowReader.Quote, quotes[run] + switches[run]);
            if (run < last)
                text.Append(others[run]);
        }

        return text.ToString();

        // Makes the number of switches in these runs odd or even, with a free one: one inside the value if it can.
        void Settle(int first, int end, int parity)
        {
            int count = 0, free = -1;
            for (int run = first; run <= end; run++)
            {
                count += switches[run];
                if (isFree[run] && (free < 0 || free == 0 || free == last))
                    free = run;
            }

            if (count % 2 == parity)
                return;
            if (free < 0)
                throw new ArgumentException(Unwritable(value, atStart: first == 0));

            switches[free] ^= 1;
        }
    }

    /// <summary>
    /// The reader trims the first cell of a row, takes a row whose first cell begins with "#" for a comment, and refuses
    /// a row whose first cell is empty, quoted or not. A first value of those kinds has no form that reads back.
    /// </summary>
    private static void CheckFirst(string value)
    {
        string? fault = value.Length == 0 ? "it is empty, and the reader refuses a row without its first value"
            : char.IsWhiteSpace(value[0]) || char.IsWhiteSpace(value[^1])
                ? "it has white space at an edge, which the reader trims from the first value of a row"
            : value[0] == CsvRowReader.Comment ? "it begins with \"#\", which makes the row a comment to the reader"
            : null;
        if (fault != null)
            throw new ArgumentException($"The CSV value <{value}> cannot be written first in a row so that it reads back: {fault}.");
    }

    // Besides the first values that the reader trims, skips or refuses, only two kinds of value have no form: one that
    // begins with a quote and has one right before its first comma, and its mirror image. Every other value has one.
    private static string Unwritable(string value, bool atStart) =>
        atStart
            ? $"The CSV value <{value}> cannot be written so that it reads back: it begins with a quote and has "
              + "another right before its first comma. The reader takes a quote at the start of a cell or beside a "
              + "comma to turn quoting on or off, so that comma cannot be inside quotes while both quotes stay text."
            : $"The CSV value <{value}> cannot be written so that it reads back: it ends with a quote and has "
              + "another right after its last comma. The reader takes a quote at the end of a cell or beside a comma "
              + "to turn quoting on or off, so that comma cannot be inside quotes while both quotes stay text.";
}
