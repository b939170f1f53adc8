namespace Zarn.Client;

/// <summary>Creates objects of the script side's classes, which the framework knows only by name.</summary>
public static class ReflectionHelper
{
    public static object CreateInstance(string type, params object?[]? args) => CorvmD.Instance.Reflection(type, args);
}
