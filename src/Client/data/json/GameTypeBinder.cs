using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;
using Zarn.Client;

namespace Zarn.Framework;

/// <summary>
/// Resolves the type names in JSON among the types of the client and the script side only, so that a document cannot
/// have an arbitrary library class built. The JSON reader then checks the type against the member's declared type.
/// </summary>
internal sealed class GameTypeBinder : ISerializationBinder
{
    private static readonly Assembly s_Client = typeof(GameTypeBinder).Assembly;
    private static readonly Assembly s_Runtime = typeof(object).Assembly;

    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        assemblyName = null;
        typeName = serializedType.ToString();
    }

    public Type BindToType(string? assemblyName, string typeName)
    {
        var type = Type.GetType(typeName, _ => s_Client, (_, name, _) => Find(name));
        if (type == null || type.Assembly == s_Runtime)
            throw new JsonSerializationException($"不允许的类型：{typeName}");

        return type;
    }

    private static Type? Find(string name) => s_Client.GetType(name) ?? FindScriptType(name) ?? FindPlainValue(name);

    private static Type? FindScriptType(string name) =>
        CorvmD.Instance is { } scripts && scripts.RealType(name, out var type) ? type : null;

    // These may stand as the type arguments of a generic game type.
    private static Type? FindPlainValue(string name) =>
        s_Runtime.GetType(name) is { } type && (type.IsPrimitive || type == typeof(string)) ? type : null;
}
