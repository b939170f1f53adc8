namespace Kiln;

/// <summary>
/// Owns the data objects that scene files define in place, which belong to no bundle. They last as long as any node
/// of their file, since one that is kept across scenes may refer to them.
/// </summary>
internal static class SceneData
{
    private static readonly List<(SceneNode[] Nodes, EngineObject[] Objects)> s_Files = [];

    public static void Add(IEnumerable<SceneNode> nodes, EngineObject[] objects)
    {
        if (objects.Length > 0)
            s_Files.Add(([.. nodes], objects));
    }

    /// <summary>Destroys the objects of each file whose nodes are all gone.</summary>
    public static void DestroyOrphans()
    {
        for (int i = s_Files.Count - 1; i >= 0; i--)
        {
            (SceneNode[] nodes, EngineObject[] objects) = s_Files[i];
            if (!Array.TrueForAll(nodes, node => node.IsDestroyed))
                continue;

            s_Files.RemoveAt(i);
            ObjectFactory.DestroyAll(objects);
        }
    }
}
