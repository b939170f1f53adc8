using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Global;

/// <summary>
/// Lets the JSON reader take a vector or a colour from the array of numbers that the exporter writes for it. Without
/// this, a save that holds a position could be written and never loaded.
/// </summary>
internal sealed class NumberArrayConverter : JsonConverter
{
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => JsonTreeImporter.IsNumberArray(objectType);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existing, JsonSerializer serializer) =>
        reader.TokenType == JsonToken.StartArray
            ? JsonTreeImporter.ParseNumberArray(objectType, serializer.Deserialize<float[]>(reader)!)
            : JToken.Load(reader).ToObject(objectType);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotSupportedException();
}
