using System.Reflection;

namespace Corvm;

internal static class ReflectionExtensions
{
    public static Type[] ParameterTypes(this MethodBase method) =>
        Array.ConvertAll(method.GetParameters(), parameter => parameter.ParameterType);

    /// <summary>The method that gives a delegate type its signature.</summary>
    public static MethodInfo InvokeMethod(this Type delegateType) => delegateType.GetMethod(nameof(Action.Invoke))!;

    /// <summary>The type, then its base classes from the nearest on.</summary>
    public static IEnumerable<Type> Lineage(this Type type)
    {
        for (Type? each = type; each != null; each = each.BaseType)
            yield return each;
    }
}
