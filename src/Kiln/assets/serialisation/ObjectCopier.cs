/*
 * Copies in two passes: the first creates the new objects and records each beside its original,
 * the second fills in their fields. Because the pairs are complete before the first field is
 * copied, a reference between two copied objects can be moved whatever their order, even in a
 * cycle. A reference to an object outside the copied tree has no pair and stays as it is.
 */
namespace Kiln;

/// <summary>Makes one copy of a data object, or of a tree of nodes whose references to each other move along.</summary>
internal sealed class ObjectCopier
{
    private readonly Dictionary<EngineObject, EngineObject> m_Copies = [];

    private ObjectCopier()
    {
    }

    /// <summary>The copy of a node is dormant. A component is copied with its whole node.</summary>
    public static EngineObject Copy(EngineObject original)
    {
        var copier = new ObjectCopier();
        try
        {
            copier.CreateCopies(original);
            copier.CopyFields();
            return copier.Map(original);
        }
        catch
        {
            // A failure in either pass destroys the copies recorded so far before the error goes
            // on to the caller.
            ObjectFactory.DestroyAll(copier.m_Copies.Values);
            throw;
        }
    }

    public EngineObject Map(EngineObject reference) => m_Copies.GetValueOrDefault(reference, reference);

    private void CreateCopies(EngineObject original)
    {
        if ((original as SceneNode ?? (original as Component)?.Node) is { } node)
        {
            CreateTree(node, null);
            return;
        }

        if (!ObjectFactory.CanCreate(original.GetType()))
            throw new InvalidOperationException($"{original} cannot be copied: it has no parameterless constructor.");

        m_Copies[original] = ObjectFactory.Create(original.GetType());
        m_Copies[original].Name = original.Name;
    }

    private void CreateTree(SceneNode original, Transform? parent)
    {
        SceneNode copy = SceneNode.CreateDormant(original.Name);
        m_Copies[original] = copy;
        copy.Active = original.Active;
        copy.Layer = original.Layer;
        copy.Tag = original.Tag;
        // For a plain Transform, AddComponent returns the one that the new node already has, so it
        // is paired and not added twice.
        foreach (Component component in original.Components)
            m_Copies[component] = ObjectFactory.AddComponent(copy, component.GetType());

        copy.Transform.SetParent(parent, keepWorldPose: false);
        foreach (Transform child in original.Transform.Children)
            CreateTree(child.Node, copy.Transform);
    }

    private void CopyFields()
    {
        foreach ((EngineObject original, EngineObject copy) in m_Copies)
        {
            (original as IPersistenceCallbacks)?.OnBeforeStore();
            RecordShape.For(original.GetType()).CopyFields(original, copy, this);
        }

        // This waits for the whole loop, since the callbacks may look at other copies.
        ObjectFactory.FinishLoading(m_Copies.Values);
    }
}
