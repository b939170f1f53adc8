using Mono.Cecil;

namespace Corvm;

/// <summary>
/// Opens the references of an assembly that is being rewritten. Writing needs them for one thing: the size of a
/// constant whose enumeration is declared elsewhere.
/// </summary>
/// <param name="locate">Gives the file of an assembly by its simple name, or null.</param>
public sealed class ReferenceResolver(Func<string, string?> locate) : IAssemblyResolver
{
    private readonly Dictionary<string, AssemblyDefinition> m_Open = [];

    public AssemblyDefinition Resolve(AssemblyNameReference name)
    {
        if (m_Open.TryGetValue(name.Name, out AssemblyDefinition? assembly))
            return assembly;

        string? path = locate(name.Name);
        if (string.IsNullOrEmpty(path))
            throw new AssemblyResolutionException(name);

        return m_Open[name.Name] = AssemblyDefinition.ReadAssembly(path, new() { AssemblyResolver = this });
    }

    public AssemblyDefinition Resolve(AssemblyNameReference name, ReaderParameters parameters) => Resolve(name);

    public void Dispose()
    {
        foreach (AssemblyDefinition assembly in m_Open.Values)
            assembly.Dispose();
        m_Open.Clear();
    }
}
