using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Zarn.Client;
using Zarn.Framework;

namespace Global;

/// <summary>
/// Reads configuration tables written as CSV into typed rows, whose fields are bound to the columns by name. Any
/// mistake fails the whole table. Parsing works on any thread; loading belongs to the main thread.
/// </summary>
/// <remarks>
/// Every form takes an optional <c>columnNameList</c>, which is filled with the cells of the header row. A row type may
/// have a non-public method <c>OnAfterDeserialize</c>, which is given a map of column name to cell text.
/// </remarks>
public static class CsvImporter
{
    public const char DefaultSeparator = CsvRowReader.Separator;
    public const char DefaultQuoteCharacter = CsvRowReader.Quote;

    /// <summary>
    /// Loads the table at <paramref name="path"/> by a key column. False, with the cause logged, on failure.
    /// </summary>
    public static bool LoadCsvTable<TKey, TRow>(
        string path, string key, [NotNullWhen(true)] out Dictionary<TKey, TRow>? table)
        where TKey : notnull
    {
        table = Load(path, bytes => Parse<TKey, TRow>(bytes, key));
        return table != null;
    }

    /// <summary>Loads the table at <paramref name="path"/> by a key column and a sub-key column.</summary>
    public static bool LoadCsvTable<TKey, TSubKey, TRow>(
        string path, string key, string subKey,
        [NotNullWhen(true)] out Dictionary<TKey, Dictionary<TSubKey, TRow>>? table)
        where TKey : notnull
        where TSubKey : notnull
    {
        table = Load(path, bytes => Parse<TKey, TSubKey, TRow>(bytes, key, subKey));
        return table != null;
    }

    /// <summary>
    /// The rows in file order. Each of <paramref name="keys"/> must be a column that no row leaves empty.
    /// </summary>
    public static List<TRow> Parse<TRow>(byte[] bytes, string[] keys, List<string>? columnNameList = null) =>
        (List<TRow>)Parse(typeof(TRow), bytes, keys, false, columnNameList);

    /// <summary>The rows as maps of column name to unconverted text.</summary>
    public static List<Dictionary<string, string>> Parse(byte[] bytes, List<string>? columnNameList = null) =>
        (List<Dictionary<string, string>>)Parse(typeof(Dictionary<string, string>), bytes, [], true, columnNameList);

    /// <summary>The rows by key, or null when the row type has no public field of that name.</summary>
    public static Dictionary<TKey, TRow>? Parse<TKey, TRow>(
        byte[] bytes, string key, List<string>? columnNameList = null)
        where TKey : notnull =>
        (Dictionary<TKey, TRow>?)Parse(typeof(TKey), typeof(TRow), bytes, key, columnNameList);

    /// <summary>The rows by key and sub-key, or null when the row type lacks one of the two public fields.</summary>
    public static Dictionary<TKey, Dictionary<TSubKey, TRow>>? Parse<TKey, TSubKey, TRow>(
        byte[] bytes, string key, string subKey, List<string>? columnNameList = null)
        where TKey : notnull
        where TSubKey : notnull =>
        (Dictionary<TKey, Dictionary<TSubKey, TRow>>?)Parse(
            typeof(TKey), typeof(TSubKey), typeof(TRow), bytes, key, subKey, columnNameList);

    public static IDictionary? Parse(
        Type keyType, Type valueType, byte[] bytes, string key, List<string>? columnNameList = null)
    {
        if (FindKeyField(valueType, key) is not { } keyField)
            return null;

        var rows = Parse(valueType, bytes, [key], false, columnNameList);
        return ErrorLogging.Run(() =>
        {
            var table = Create<IDictionary>(DictionaryOf(keyType, valueType));
            foreach (var row in rows)
                table.Add(keyField.GetValue(row) ?? throw new FormatException("键值为空"), row);

            return table;
        });
    }

    public static IDictionary? Parse(
        Type keyType, Type subKeyType, Type valueType, byte[] bytes, string key, string subKey,
        List<string>? columnNameList = null)
    {
        if (FindKeyField(valueType, key) is not { } keyField || FindKeyField(valueType, subKey) is not { } subKeyField)
            return null;

        var rows = Parse(valueType, bytes, [key], false, columnNameList);
        return ErrorLogging.Run(() =>
        {
            var groupType = DictionaryOf(subKeyType, valueType);
            var table = Create<IDictionary>(DictionaryOf(keyType, groupType));
            foreach (var row in rows)
            {
                var keyValue = keyField.GetValue(row) ?? throw new FormatException("键值为空");
                var subKeyValue = subKeyField.GetValue(row) ?? throw new FormatException("子键值为空");
                var group = (IDictionary)(table[keyValue] ??= Create<IDictionary>(groupType));
                group.Add(subKeyValue, row);
            }

            return table;
        });
    }

    /// <summary>
    /// A list of <paramref name="valueType"/>, or of raw rows when <paramref name="rawData"/> is set.
    /// </summary>
    public static IList Parse(
        Type valueType, byte[] bytes, string[] keys, bool rawData, List<string>? columnNameList = null) =>
        ErrorLogging.Run(() => ReadRows(valueType, bytes, keys, rawData, columnNameList));

    /// <summary>
    /// The array written as items joined by '#', or null for an empty text. An empty item is the default.
    /// </summary>
    public static Array? ParseArray2(Type elementType, string? text)
    {
        if (string.IsNullOrEmpty(text))
            return null;

        var pieces = text.Split('#');
        var array = Array.CreateInstance(elementType, pieces.Length);
        for (var i = 0; i < pieces.Length; i++)
        {
            if (pieces[i].Length > 0)
                array.SetValue(StringHelper.BoxBySpecType(pieces[i], elementType), i);
        }

        return array;
    }

    /// <summary>Parses the CSV asset at <paramref name="path"/>. Null, with the cause logged, on any failure.</summary>
    internal static T? Load<T>(string path, Func<byte[], T?> parse)
        where T : class
    {
        path = ConfigAsset.WithExtension(path, ".csv");
        if (ConfigAsset.ReadOrLog(path, asset => asset.Bytes) is not { } bytes)
            return null;

        try
        {
            return parse(bytes);
        }
        catch (Exception e)
        {
            Log.Error(e);
            Log.Error("解析csv失败: " + path);
            return null;
        }
    }

    private static IList ReadRows(Type valueType, byte[] bytes, string[] keys, bool rawData, List<string>? columnNames)
    {
        var rows = Create<IList>(
            rawData ? typeof(List<Dictionary<string, string>>) : typeof(List<>).MakeGenericType(valueType));
        using var reader = new CsvRowReader(bytes);
        columnNames?.Clear();
        if (!reader.ReadHeader())
            return rows;

        var binder = rawData ? null : new CsvRowBinder(valueType, reader, keys);
        columnNames?.AddRange(reader.Header);
        while (reader.ReadRow())
            rows.Add(binder != null ? binder.CreateRow() : reader.ToRawRow());

        return rows;
    }

    private static FieldInfo? FindKeyField(Type valueType, string name)
    {
        var field = valueType.GetField(name, BindingFlags.Instance | BindingFlags.Public);
        if (field == null)
            Log.Error("类型({0})不存在属性：{1}", valueType.Name, name);

        return field;
    }

    private static Type DictionaryOf(Type key, Type value) => typeof(Dictionary<,>).MakeGenericType(key, value);

    private static T Create<T>(Type type) => (T)Activator.CreateInstance(type)!;
}
