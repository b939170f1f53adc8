using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.Loader;

namespace Kiln;

/// <summary>
/// Finds the types that packed content names. The application's own assemblies need no introduction; one that is
/// loaded from bytes, as the scripts are, is added here. Checks of content look types up on other threads.
/// </summary>
public static class ContentTypes
{
    private static readonly ConcurrentDictionary<string, Assembly> s_Added = new();

    /// <summary>Replaces an earlier assembly of the same name.</summary>
    public static void AddAssembly(Assembly assembly) => s_Added[assembly.GetName().Name!] = assembly;

    /// <summary>The name under which a bundle records the type.</summary>
    public static string StoredName(Type type) => $"{type.FullName}, {type.Assembly.GetName().Name}";

    /// <summary>Null unless the stored name is that of an engine-object type: content builds nothing else.</summary>
    internal static Type? Find(string storedName)
    {
        if (storedName.Split(", ") is not [var typeName, var assemblyName])
            return null;

        Type? type = FindAssembly(assemblyName)?.GetType(typeName);
        return type != null && type.IsAssignableTo(typeof(EngineObject)) ? type : null;
    }

    private static Assembly? FindAssembly(string name)
    {
        if (s_Added.TryGetValue(name, out Assembly? added))
            return added;

        try
        {
            return AssemblyLoadContext.GetLoadContext(typeof(ContentTypes).Assembly)!
                .LoadFromAssemblyName(new AssemblyName { Name = name });
        }
        catch (IOException)
        {
            return null;
        }
    }
}
