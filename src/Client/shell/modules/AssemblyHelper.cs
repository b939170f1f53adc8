using System.Reflection;
using Zarn.Framework;

namespace Halvane;

/// <summary>Finds types by name in the assemblies that were loaded when the class was first used.</summary>
public static class AssemblyHelper
{
    private static readonly Assembly[] s_Assemblies = [.. LoadedAssemblies.All];
    private static readonly Dictionary<string, Type> s_CachedTypes = [];

    public static Assembly[] GetAssemblies() => s_Assemblies;

    public static Type[] GetTypes() => [.. s_Assemblies.SelectMany(assembly => assembly.GetTypes())];

    public static Type? GetType(string typeName)
    {
        if (string.IsNullOrEmpty(typeName))
            throw new HalvaneException("Type name is invalid.");
        if (s_CachedTypes.TryGetValue(typeName, out Type? type))
            return type;

        type = LoadedAssemblies.FindType(typeName, s_Assemblies);
        if (type != null)
            s_CachedTypes.Add(typeName, type);
        return type;
    }
}
