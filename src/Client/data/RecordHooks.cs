using System.Reflection;

namespace Global;

/// <summary>The non-public methods through which a row or record type takes part in being read and written.</summary>
internal static class RecordHooks
{
    private const BindingFlags Hidden = BindingFlags.Instance | BindingFlags.NonPublic;

    /// <summary>
    /// The method that takes the map a record was read from, in any of the forms that the reader can give it. One of
    /// that name that cannot take the map is the type's own business, and is left alone.
    /// </summary>
    public static MethodInfo? FindAfterDeserialize(Type type, params ReadOnlySpan<Type> mapForms)
    {
        foreach (var method in type.GetMethods(Hidden))
        {
            if (method.Name == "OnAfterDeserialize" && method.GetParameters() is [var parameter])
            {
                foreach (var form in mapForms)
                {
                    if (parameter.ParameterType.IsAssignableFrom(form))
                        return method;
                }
            }
        }

        return null;
    }

    public static MethodInfo? FindBeforeSerialize(Type type) =>
        type.GetMethod("OnBeforeSerialize", Hidden, Type.EmptyTypes);

    public static void Call(MethodInfo? hook, object record, params object[] arguments) =>
        hook?.Invoke(record, BindingFlags.DoNotWrapExceptions, null, arguments, null);
}
