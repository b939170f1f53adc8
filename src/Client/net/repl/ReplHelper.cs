using System.Reflection;
using System.Text;
using Zarn.Framework;
using Zarn.Framework.Message;

namespace Zarn.Client;

/// <summary>What a developer's console needs to talk to the gate and to look into objects.</summary>
public static class ReplHelper
{
    /// <summary>Calls the gate and logs the reply.</summary>
    public static void Call<T>(IRequest request) => ClientD.Instance.Call<T>(request, LogReply);

    /// <summary>Calls the gate and logs the reply.</summary>
    public static void Call<T>(IActorRequest request) => ClientD.Instance.Call<T>(request, LogReply);

    public static void Send<T>(T message) where T : ITransmittable => ClientD.Instance.Send(message);

    /// <summary>Reads an instance field or property, public or not.</summary>
    public static object? GetObjectValue(object obj, string name) =>
        GetValue(obj.GetType(), obj, name, BindingFlags.Instance);

    /// <summary>Reads a static field or property, public or not.</summary>
    public static object? GetTypeValue(Type type, string name) => GetValue(type, null, name, BindingFlags.Static);

    private static object? GetValue(Type type, object? owner, string name, BindingFlags kind)
    {
        // Type by type, since reflection hides what a base class keeps private.
        BindingFlags flags = kind | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        IEnumerable<Type> types = PrettyPrint.TypeAndBases(type);
        if (types.Select(each => each.GetField(name, flags)).FirstOrDefault(found => found != null) is { } field)
            return field.GetValue(owner);
        if (types.Select(each => each.GetProperty(name, flags)).FirstOrDefault(found => found != null) is { } property)
            return property.GetValue(owner);
        throw new Exception($"类型{type.FullName}不存在属性或域: {name}");
    }

    private static void LogReply<T>(T reply)
    {
        StringBuilder text = StringBuilderPool.Acquire();
        try
        {
            PrettyPrint.FormatForLog(text, reply);
            Log.Info(text.ToString());
        }
        finally
        {
            StringBuilderPool.Release(text);
        }
    }
}
