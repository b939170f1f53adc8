namespace Kiln;

/// <summary>A named set of node trees that are destroyed together when the next scene opens.</summary>
public sealed class Scene
{
    private readonly List<SceneNode> m_Roots = [];

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<SceneNode> Roots => m_Roots;

    public override string ToString() => Name;

    internal void AddRoot(SceneNode root) => m_Roots.Add(root);

    internal void RemoveRoot(SceneNode root) => m_Roots.RemoveAt(Siblings.IndexOf(m_Roots, root));

    /// <summary>Destroys every tree, and whatever their last notifications create here.</summary>
    internal void Clear()
    {
        while (m_Roots.Find(static root => !root.IsDying) is { } root)
            EngineObject.DestroyNow(root);
    }
}
