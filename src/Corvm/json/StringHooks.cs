using System.Text.Json;
using System.Text.Json.Serialization;

namespace Corvm.Json;

/// <summary>Applies one type's importer and exporter; whatever they do not cover is mapped in the usual way.</summary>
internal sealed class StringHooks<T>(Func<string, object>? import, Func<object, string>? export) : JsonConverter<T>
{
    private static readonly JsonSerializerOptions s_Unhooked = new() { IncludeFields = true };

    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (import == null || reader.TokenType != JsonTokenType.String)
            return JsonSerializer.Deserialize<T>(ref reader, s_Unhooked);

        object value = import(reader.GetString()!);
        return (T)(typeof(T).IsEnum ? Enum.ToObject(typeof(T), value) : value);
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        if (export == null)
            JsonSerializer.Serialize(writer, value, s_Unhooked);
        else
            writer.WriteStringValue(export(value!));
    }
}
