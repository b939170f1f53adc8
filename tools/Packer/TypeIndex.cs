using System.Reflection;
using Kiln;

namespace Packer;

/// <summary>The engine-object types that content may name, by short and by full name.</summary>
public sealed class TypeIndex
{
    private readonly Dictionary<string, List<Type>> m_ByName = [];
    private readonly HashSet<Assembly> m_Assemblies = [];
    private Assembly? m_Scripts;

    public TypeIndex()
    {
        Add(typeof(EngineObject).Assembly);
        Add(typeof(Global.ISingletonBase).Assembly);
    }

    /// <summary>Adds an assembly that ships with the player.</summary>
    public void Add(Assembly assembly)
    {
        if (!m_Assemblies.Add(assembly))
            return;

        foreach (Type type in assembly.GetTypes().Where(type => type.IsAssignableTo(typeof(EngineObject))))
        {
            foreach (string name in new[] { type.Name, type.FullName!.Replace('+', '.') }.Distinct())
            {
                m_ByName.TryAdd(name, []);
                m_ByName[name].Add(type);
            }
        }
    }

    /// <summary>Adds the script assembly, whose types the start scene cannot use since it is loaded earlier.</summary>
    public void AddScripts(Assembly assembly)
    {
        m_Scripts = assembly;
        Add(assembly);
    }

    internal bool IsScript(string storedName) => m_Scripts != null
        && storedName.EndsWith($", {m_Scripts.GetName().Name}", StringComparison.Ordinal);

    internal Type Find(string name, ContentValue place) => m_ByName.GetValueOrDefault(name) switch
    {
        null => throw place.Mistake($"there is no type \"{name}\""),
        [Type only] => only,
        var several => several.Find(type => type.FullName == name) ?? throw place.Mistake(
            $"\"{name}\" may be {string.Join(" or ", several.Select(type => type.FullName))}; write its full name"),
    };
}
