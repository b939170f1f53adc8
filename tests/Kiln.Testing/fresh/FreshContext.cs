using System.Reflection;
using System.Runtime.Loader;

namespace Kiln.Testing;

/// <summary>
/// A load context with a copy of its own of each assembly that this repository builds. Libraries are shared with the
/// rest of the process, and so are compiled only once.
/// </summary>
public sealed class FreshContext : AssemblyLoadContext
{
    /// <summary>The type of that name in this context.</summary>
    public Type Counterpart(Type type) =>
        LoadFromAssemblyName(type.Assembly.GetName()).GetType(type.FullName!, throwOnError: true)!;

    /// <summary>A value of test data as this context's code can take it.</summary>
    public object? Translate(object? value) => value switch
    {
        Enum member => Enum.ToObject(Counterpart(member.GetType()), member),
        Type type => Counterpart(type),
        _ => value,
    };

    protected override Assembly? Load(AssemblyName assemblyName)
    {
        // Only what was built here has its debug symbols beside it.
        string path = Path.Combine(AppContext.BaseDirectory, assemblyName.Name!);
        return File.Exists(path + ".pdb") ? LoadFromAssemblyPath(path + ".dll") : null;
    }
}
