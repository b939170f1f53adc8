using System.Reflection;

namespace Global;

/// <summary>The non-public methods through which a row or record type takes part in being read and written.</summary>
internal static class RecordHooks
{
    private const BindingFlags Hidden = BindingFlags.Instance | BindingFlags.NonPublic;

    /// <summary>
    /// The method that takes the map a record was read from. One of that name with another list of parameters is
    /// the type's own business, and is left alone.
    /// </summary>
    public static MethodInfo? FindAfterDeserialize(Type type) => Array.Find(
        type.GetMethods(Hidden), method => method.Name == "OnAfterDeserialize" && method.GetParameters().Length == 1);

    public static MethodInfo? FindBeforeSerialize(Type type) =>
        type.GetMethod("OnBeforeSerialize", Hidden, Type.EmptyTypes);

    public static void Call(MethodInfo? hook, object record, params object[] arguments) =>
        hook?.Invoke(record, BindingFlags.DoNotWrapExceptions, null, arguments, null);
}
