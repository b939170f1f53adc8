namespace Zarn.Framework;

/// <summary>Writes what the registered <see cref="PoolTracker{T}"/> classes know into one file.</summary>
public static class PoolTrackerCollection
{
    private static readonly List<Type> m_Types = [];

    public static void Register(Type type) => m_Types.Add(type);

    public static void Log(string path)
    {
        using var writer = new StreamWriter(path);
        foreach (Type type in m_Types)
            type.GetMethod(nameof(PoolTracker<>.Write))!.CreateDelegate<Action<StreamWriter>>()(writer);
    }
}
