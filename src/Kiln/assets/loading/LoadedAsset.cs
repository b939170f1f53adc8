using System.Runtime.CompilerServices;

namespace Kiln;

/// <summary>The objects made from one bundle entry. A reference to any of them keeps all of them in use.</summary>
internal sealed class LoadedAsset
{
    private static readonly ConditionalWeakTable<EngineObject, LoadedAsset> s_Owners = [];

    private readonly List<EngineObject> m_Objects = [];
    private readonly List<(string Name, EngineObject Object)> m_Parts = [];

    public EngineObject? Main { get; private set; }

    public void SetMain(EngineObject main)
    {
        Main = main;
        Own(main);
    }

    public void AddPart(string name, EngineObject part)
    {
        m_Parts.Add((name, part));
        Own(part);
    }

    public void Own(EngineObject member)
    {
        if (s_Owners.TryAdd(member, this))
            m_Objects.Add(member);
    }

    /// <summary>The named part; without a name, the main object if it fits, else the first part that does.</summary>
    public EngineObject? Find(string? part, Type wanted) => part == null && wanted.IsInstanceOfType(Main)
        ? Main
        : m_Parts.Find(known => (part ?? known.Name) == known.Name && wanted.IsInstanceOfType(known.Object)).Object;

    public void Destroy() => ObjectFactory.DestroyAll(m_Objects);
}
