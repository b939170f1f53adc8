using System.Reflection;

namespace Global;

/// <summary>The non-public methods through which a row or record type takes part in being read and written.</summary>
internal static class RecordHooks
{
    private const BindingFlags Hidden = BindingFlags.Instance | BindingFlags.NonPublic;

    public static MethodInfo? FindAfterDeserialize(Type type) => type.GetMethod("OnAfterDeserialize", Hidden);

    public static MethodInfo? FindBeforeSerialize(Type type) => type.GetMethod("OnBeforeSerialize", Hidden);

    public static void Call(MethodInfo? hook, object record, params object[] arguments) =>
        hook?.Invoke(record, BindingFlags.DoNotWrapExceptions, null, arguments, null);
}
