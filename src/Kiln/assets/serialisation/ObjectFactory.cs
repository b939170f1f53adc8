using System.Reflection;

namespace Kiln;

/// <summary>Creates the objects that the serialiser then fills in.</summary>
internal static class ObjectFactory
{
    private const BindingFlags AnyConstructor = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static bool CanCreate(Type type) =>
        !type.IsAbstract && !type.ContainsGenericParameters && type.GetConstructor(AnyConstructor, []) != null;

    public static EngineObject Create(Type type) => (EngineObject)Activator.CreateInstance(type, nonPublic: true)!;

    /// <summary>A new component of a dormant node, or the plain transform that the node has from birth.</summary>
    public static Component AddComponent(SceneNode node, Type type) =>
        type == typeof(Transform) ? node.Transform : node.AddComponent(type);

    /// <summary>
    /// Tells the objects that their fields are set. All of them are by now, so they may look at each other.
    /// </summary>
    public static void FinishLoading(IEnumerable<EngineObject> objects)
    {
        foreach (EngineObject loaded in objects)
        {
            (loaded as Transform)?.Invalidate();
            (loaded as IPersistenceCallbacks)?.OnAfterLoad();
        }
    }

    /// <summary>Destroys what a load or a copy made. Components go with their nodes.</summary>
    public static void DestroyAll(IEnumerable<EngineObject> objects)
    {
        foreach (EngineObject made in objects.Where(made => made is not Component))
            EngineObject.DestroyNow(made);
    }
}
