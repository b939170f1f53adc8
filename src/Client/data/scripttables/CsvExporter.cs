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
        var rows = new StringBuilder();
        foreach (object row in list)
            rows.AppendJoin(CsvRowReader.Separator, cellsOf(row).Select(Protect)).Append('\n');

        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var file = new FileStream(path, clear ? FileMode.Create : FileMode.OpenOrCreate);
        if (file.Length == 0)
            rows.Insert(0, string.Join(CsvRowReader.Separator, columnNameList) + '\n');
        else if (ReadLastByte(file) != '\n')
            rows.Insert(0, '\n');
        file.Write(Encoding.UTF8.GetBytes(rows.ToString()));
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

    /// <summary>Keeps a value of any kind inside its cell and its row, and reads back as it was written.</summary>
    private static string Protect(string value)
    {
        value = EscapeLineBreaks(value);
        bool hasQuote = value.Contains(CsvRowReader.Quote);

        // The reader takes a quote beside a comma as the edge of a quoted cell, whatever stands around it, and
        // keeps every other quote as it is: so quotes are not doubled, and that one pairing cannot be written.
        bool quoteBesideComma =
            value.Contains("\",", StringComparison.Ordinal) || value.Contains(",\"", StringComparison.Ordinal);
        if (quoteBesideComma)
            throw new ArgumentException($"A CSV cell cannot hold a quote beside a comma: {value}");

        return hasQuote || value.Contains(CsvRowReader.Separator)
            ? $"{CsvRowReader.Quote}{value}{CsvRowReader.Quote}"
            : value;
    }
}
