using System.Diagnostics.CodeAnalysis;
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;
using Zarn.Framework;

namespace Global;

/// <summary>
/// Reads JSON records into typed objects. With <c>includeComments</c>, line and block comments are stripped first. The
/// parsers log an error and pass it on; <see cref="LoadJson"/> turns it into false.
/// </summary>
public partial class JsonImporter
{
    // Strings are matched too, and put back, so that what only looks like a comment inside one survives. So is
    // whatever is never closed, which would otherwise be scanned to its end from every later opening mark.
    private const string StringOrComment =
        """//.*|/\*[\s\S]*?\*/|("(?>[^"\\]|\\.)*"?|'(?>[^'\\]|\\.)*'?|/\*[\s\S]*)""";

    [GeneratedRegex(StringOrComment)]
    private static partial Regex Comments { get; }

    [GeneratedRegex(StringOrComment + "|#.*")]
    private static partial Regex CommentsWithHash { get; }

    /// <summary>
    /// Loads the record in the text asset at <paramref name="path"/>. False when there is none to be had.
    /// </summary>
    public static bool LoadJson<T>(string path, [NotNullWhen(true)] out T? instance, bool includeComments = false)
        where T : class
    {
        instance = null;
        path = ConfigAsset.WithExtension(path, ".txt");
        var text = ConfigAsset.ReadOrLog(path, asset => asset.Text);
        if (string.IsNullOrEmpty(text))
            return false;

        try
        {
            instance = (T?)Parse(typeof(T), text, includeComments);
        }
        catch (Exception)
        {
            Log.Error("解析json表失败: " + path);
        }

        return instance != null;
    }

    /// <summary>Reads an object of the type. An empty text gives a new default object.</summary>
    public static object? Parse(Type type, string? json, bool includeComments = false) =>
        Parse(type, json, includeComments ? Comments : null);

    /// <summary>Reads a <typeparamref name="T"/>. In this form alone, '#' starts a comment too.</summary>
    public static T? Parse<T>(string? json, bool includeComments = false) =>
        (T?)Parse(typeof(T), json, includeComments ? CommentsWithHash : null);

    /// <summary>Reads a <typeparamref name="T"/>; <paramref name="rawData"/> is null when the text was empty.</summary>
    public static T? Parse<T>(string? json, out object? rawData, bool includeComments = false)
    {
        var result = Parse(typeof(T), json, includeComments);
        rawData = string.IsNullOrEmpty(json) ? null : result;
        return (T?)result;
    }

    public static Dictionary<TKey, TValue>? Parse<TKey, TValue>(string? json, bool includeComments = false)
        where TKey : notnull =>
        (Dictionary<TKey, TValue>?)Parse(typeof(Dictionary<TKey, TValue>), json, includeComments);

    /// <summary>The generic tree of the text, or null unless its top is a JSON object.</summary>
    public static JObject? SimpleParse(string? json, bool includeComments = false)
    {
        if (string.IsNullOrEmpty(json))
            return null;

        return ErrorLogging.Run(() => JsonHelper.FromJson(Strip(json, includeComments ? Comments : null)) as JObject);
    }

    /// <summary>
    /// Reads a record as a tree, with every kind of comment stripped, so that a text which no form of the readers
    /// could read shows without knowing the record's type. An empty text reads as a default record.
    /// </summary>
    /// <exception cref="Newtonsoft.Json.JsonException">The text is not JSON.</exception>
    public static void ReadAnyForm(string json)
    {
        if (!string.IsNullOrEmpty(json))
            JsonHelper.FromJson(Strip(json, CommentsWithHash));
    }

    /// <summary>Sets the public fields of <paramref name="obj"/> from a tree of maps, lists and plain values.</summary>
    public static void ImportFrom(object obj, Dictionary<string, object?> data) =>
        ErrorLogging.Run(() => JsonTreeImporter.ImportFields(obj, data));

    private static object? Parse(Type type, string? json, Regex? comments) => ErrorLogging.Run(() =>
        string.IsNullOrEmpty(json) ? Activator.CreateInstance(type) : JsonHelper.FromJson(type, Strip(json, comments)));

    private static string Strip(string json, Regex? comments) => comments?.Replace(json, "$1") ?? json;
}
