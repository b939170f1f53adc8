using System.Reflection;
using System.Runtime.Loader;

namespace Zarn.Framework;

/// <summary>The compiled assemblies that the client can see. The script domain's own are not among them.</summary>
internal static class LoadedAssemblies
{
    /// <summary>Those loaded beside the client, then the runtime's shared ones that the former do not hide.</summary>
    public static IEnumerable<Assembly> All =>
        AssemblyLoadContext.GetLoadContext(typeof(LoadedAssemblies).Assembly)!.Assemblies
            .Concat(AssemblyLoadContext.Default.Assemblies)
            .Where(assembly => !assembly.IsDynamic)
            .DistinctBy(assembly => assembly.FullName);

    public static IEnumerable<Assembly> Named(string fragment) =>
        All.Where(assembly => assembly.FullName!.Contains(fragment));

    /// <summary>Resolves a type name by itself first, then in each of the assemblies.</summary>
    public static Type? FindType(string typeName, IEnumerable<Assembly> assemblies) =>
        Type.GetType(typeName)
        ?? assemblies.Select(assembly => assembly.GetType(typeName)).FirstOrDefault(type => type != null);
}
