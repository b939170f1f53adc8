using System.Numerics;

namespace Kiln;

/// <summary>A scene node as a document describes it.</summary>
internal sealed class NodePlan(string name) : ObjectPlan(typeof(SceneNode), name)
{
    public NodePlan? Parent { get; private set; }

    public List<NodePlan> Children { get; } = [];

    /// <summary>The transform comes first.</summary>
    public List<ObjectPlan> Components { get; } = [new ObjectPlan(typeof(Transform), "")];

    public bool Active { get; set; } = true;

    /// <summary>Null stands for the parent's layer.</summary>
    public int? Layer { get; set; }

    public string Tag { get; set; } = Tags.Untagged;

    public Vector3? Position { get; set; }

    public Quaternion? Rotation { get; set; }

    public Vector3? Scale { get; set; }

    public void AddChild(NodePlan child)
    {
        child.Parent = this;
        Children.Add(child);
    }

    /// <summary>Follows names separated by slashes, among which "." and ".." mean what they do for files.</summary>
    public NodePlan? Find(string path)
    {
        NodePlan? node = this;
        foreach (string step in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = step switch
            {
                "." => node,
                ".." => node?.Parent,
                _ => node?.Children.Find(child => child.Name == step),
            };
        }

        return node;
    }
}
