using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Corvm.Json;

/// <summary>
/// The JSON mapper of script code. It maps public fields and properties by name, and a type can be given an importer
/// from JSON strings and an exporter to them. Main thread only.
/// </summary>
public static class Jsonette
{
    private static readonly Dictionary<Type, Func<string, object>> s_Importers = [];
    private static readonly Dictionary<Type, Func<object, string>> s_Exporters = [];
    private static JsonSerializerOptions? s_Options;

    private static JsonSerializerOptions Options => s_Options ??= CreateOptions();

    public static T? Read<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    public static T? Read<T>(ReadOnlySpan<byte> utf8Json) => JsonSerializer.Deserialize<T>(utf8Json, Options);

    public static T? Read<T>(TextReader reader) => Read<T>(reader.ReadToEnd());

    public static string Write(object? value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Has values of a type written as JSON strings.</summary>
    public static void RegisterExporter<T>(Func<T, string> export)
    {
        s_Exporters[typeof(T)] = value => export((T)value);
        s_Options = null;
    }

    /// <summary>Has JSON strings read as a type. The importer of an enumeration may answer with the number.</summary>
    public static void RegisterImporter(Type type, Func<string, object> import)
    {
        s_Importers[type] = import;
        s_Options = null;
    }

    public static void RemoveImporter(Type type)
    {
        if (s_Importers.Remove(type))
            s_Options = null;
    }

    // Options freeze at their first use, so each change of the hooks starts from new ones.
    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        foreach (Type type in s_Importers.Keys.Union(s_Exporters.Keys))
        {
            options.Converters.Add((JsonConverter)Activator.CreateInstance(
                typeof(StringHooks<>).MakeGenericType(type),
                s_Importers.GetValueOrDefault(type),
                s_Exporters.GetValueOrDefault(type))!);
        }

        return options;
    }
}
