using System.ComponentModel;
using Global;
using Newtonsoft.Json;

namespace Zarn.Framework;

/// <summary>The thin layer over the JSON library that every reader and writer of records goes through.</summary>
public static class JsonHelper
{
    // Without this, a text that merely looks like a date would come out of the generic tree as one.
    private static readonly JsonSerializerSettings s_TreeSettings =
        new() { DateParseHandling = DateParseHandling.None };

    private static readonly JsonSerializerSettings s_TypedSettings =
        new() { Converters = { new NumberArrayConverter() } };

    /// <summary>
    /// Settings that write and read a type name where a member's value is of a subtype of its declared type. Only
    /// types of the client and of the script side can be named.
    /// </summary>
    public static JsonSerializerSettings AllowInstantiateSettings { get; } = new()
    {
        TypeNameHandling = TypeNameHandling.Auto,
        SerializationBinder = new GameTypeBinder(),
    };

    public static string ToJson(object? obj) => JsonConvert.SerializeObject(obj);

    public static string ToJson(object? obj, JsonSerializerSettings? settings) =>
        JsonConvert.SerializeObject(obj, settings);

    public static object? FromJson(Type type, string str) => FromJson(type, str, null);

    /// <summary>Reads an object, and calls its <see cref="ISupportInitialize.EndInit"/> if it has one.</summary>
    public static object? FromJson(Type type, string str, JsonSerializerSettings? settings)
    {
        var result = JsonConvert.DeserializeObject(str, type, settings ?? s_TypedSettings);
        (result as ISupportInitialize)?.EndInit();
        return result;
    }

    /// <summary>Reads the generic tree of objects, arrays and values.</summary>
    public static object? FromJson(string str) => JsonConvert.DeserializeObject(str, s_TreeSettings);

    public static T? FromJson<T>(string str) => (T?)FromJson(typeof(T), str);

    public static T? FromJson<T>(string str, JsonSerializerSettings? settings) =>
        (T?)FromJson(typeof(T), str, settings);

    /// <summary>A deep copy, made through JSON text.</summary>
    public static T? Clone<T>(T t) => FromJson<T>(ToJson(t));

    /// <summary>Unwraps JSON that was stored as a string value inside other JSON.</summary>
    public static string FormatGetStr(string str) => str.Replace("\"{", "{").Replace("}\"", "}").Replace("\\\"", "\"");
}
