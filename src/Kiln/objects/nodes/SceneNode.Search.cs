namespace Kiln;

// Searches go depth first, a node before its children. T may be a class or an interface.
public sealed partial class SceneNode
{
    /// <summary>The first active node with that name, or at that path of names below such a node.</summary>
    public static SceneNode? Find(string path)
    {
        string[] steps = path.Split('/', 2);
        SceneNode? Resolve(SceneNode node) => steps.Length == 1 ? node : node.Transform.Find(steps[1])?.Node;
        SceneNode? start = FindActive(node => node.Name == steps[0] && Resolve(node) is { IsActiveInTree: true });
        return start is null ? null : Resolve(start);
    }

    /// <summary>The first active node with that tag.</summary>
    public static SceneNode? FindByTag(string tag)
    {
        Tags.Check(tag);
        return FindActive(node => node.m_Tag == tag);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component component in m_Components)
        {
            if (component is T match)
                return match;
        }

        return null;
    }

    /// <summary>Appends the node's components of a type to a list.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component component in m_Components)
        {
            if (component is T match)
                results.Add(match);
        }
    }

    /// <summary>The first component of a type on this node or below it.</summary>
    public T? FindInChildren<T>(bool includeInactive = false) where T : class
    {
        T? found = GetComponent<T>();
        for (int i = 0; found is null && i < Transform.ChildCount; i++)
        {
            SceneNode child = Transform.Children[i].Node;
            if (includeInactive || child.m_Active)
                found = child.FindInChildren<T>(includeInactive);
        }

        return found;
    }

    /// <summary>Every component of a type on this node and below it.</summary>
    public List<T> FindAllInChildren<T>(bool includeInactive = false) where T : class
    {
        List<T> results = [];
        FindAllInChildren(results, includeInactive);
        return results;
    }

    /// <summary>Appends every component of a type on this node and below it to a list.</summary>
    public void FindAllInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            SceneNode child = Transform.Children[i].Node;
            if (includeInactive || child.m_Active)
                child.FindAllInChildren(results, includeInactive);
        }
    }

    /// <summary>The nearest component of a type on this node or above it.</summary>
    public T? FindInParents<T>() where T : class => GetComponent<T>() ?? Transform.Parent?.Node.FindInParents<T>();

    private static SceneNode? FindActive(Func<SceneNode, bool> matches) => Scenes.Active.Roots
        .Concat(Scenes.Kept.Roots)
        .Select(root => root.FindActiveInTree(matches))
        .FirstOrDefault(node => node is not null);

    private SceneNode? FindActiveInTree(Func<SceneNode, bool> matches)
    {
        if (!m_Active)
            return null;

        SceneNode? found = matches(this) ? this : null;
        for (int i = 0; found is null && i < Transform.ChildCount; i++)
            found = Transform.Children[i].Node.FindActiveInTree(matches);

        return found;
    }
}
