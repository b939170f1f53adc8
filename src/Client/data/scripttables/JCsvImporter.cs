using System.Globalization;
using System.Reflection;
using Global;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>
/// Reads a CSV table whose row type lives in the scripts. Each data row becomes the text of one JSON object, which
/// script code then gives to its JSON mapper. Main thread only.
/// </summary>
public static class JCsvImporter
{
    private const BindingFlags m_Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private const string empty = "null";
    private const string zero = "0";

    /// <summary>What <see cref="LoadCsvTable"/> answers when it fails.</summary>
    public static readonly string[] EmptyLine = [];

    /// <summary>Reads a table asset, with enumerations as names. A failure is logged. The key is not used.</summary>
    public static string[] LoadCsvTable(string typeFullName, string path, string? key = null)
    {
        path = ConfigAsset.WithExtension(path, ".csv");
        try
        {
            return ConfigAsset.ReadOrLog(path, asset => Parse(typeFullName, asset.Bytes, null)) ?? EmptyLine;
        }
        catch (Exception e)
        {
            Log.Error(e);
            Log.Error("解析csv失败: " + path);
            return EmptyLine;
        }
    }

    /// <param name="enumQuery">
    /// Tables by the full name of their enumeration, to write its columns as numbers; null to write them as names.
    /// </param>
    public static string[] Parse(string typeFullName, byte[] bytes, Dictionary<string, EnumKeyValue>? enumQuery) =>
        [.. ParseToCsvRow(typeFullName, bytes, enumQuery).Select(row => row.ToJson())];

    private static List<CsvRow> ParseToCsvRow(
        string typeFullName, byte[] bytes, Dictionary<string, EnumKeyValue>? enumQuery)
    {
        if (!CorvmD.Instance.RealType(typeFullName, out Type? type))
            throw new TypeLoadException($"The script assembly has no type {typeFullName}.");

        List<CsvRow> rows = [];
        using var reader = new CsvRowReader(bytes);
        if (!reader.ReadHeader())
            return rows;

        FieldInfo?[] columns = Array.ConvertAll(
            reader.Header[..reader.Width], name => type.GetField(name, m_Flags) is { } f ? NewFieldInfo(f) : null);
        while (reader.ReadRow())
        {
            var row = new CsvRow();
            for (int i = 0; i < columns.Length; i++)
            {
                if (columns[i] is { } column)
                    row.Cells.Add(NewCell(reader.Header[i], reader[i].ToString(), column, enumQuery));
            }

            rows.Add(row);
        }

        return rows;
    }

    private static CsvCell NewCell(
        string key, string text, FieldInfo column, Dictionary<string, EnumKeyValue>? enumQuery)
    {
        bool isEnum = column.EnumName.Length > 0;
        if (isEnum && enumQuery != null)
            text = enumQuery[column.EnumName][text].ToString(CultureInfo.InvariantCulture);

        bool isStr = column.IsStr || (isEnum && enumQuery == null);
        return new CsvCell(key, text.Length > 0 ? text : column.DefaultContent, isStr, column.IsJson);
    }

    private static FieldInfo NewFieldInfo(System.Reflection.FieldInfo field)
    {
        Type type = field.FieldType;
        bool isStr = !type.IsValueType || type == typeof(float) || type == typeof(DateTime);
        string defaultContent = isStr && type != typeof(float) ? empty : zero;
        return new FieldInfo(
            isStr,
            type == typeof(bool) ? "false" : defaultContent,
            field.IsDefined(typeof(JsonParseAttribute)),
            type.IsEnum ? type.FullName! : "");
    }

    /// <summary>How the cells of one column are written.</summary>
    private sealed record FieldInfo(bool IsStr, string DefaultContent, bool IsJson, string EnumName);
}
