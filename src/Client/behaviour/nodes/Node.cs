using System.ComponentModel;
using Kiln;

namespace BehaviorLibrary;

/// <summary>The base of everything in a tree's graph: behaviour nodes, filters, conditions and services.</summary>
public class Node : DataAsset
{
    /// <summary>The node's box in a graph editor. Children of a composite run from left to right.</summary>
    [Browsable(false)]
    public Rect NodeRect = new(0, 0, 120, 120);

    /// <summary>Identifies the node within its tree, so that a variant can stand in for it.</summary>
    [Browsable(false)]
    public string UUID = "";

    [Browsable(false)]
    public List<ConnectNode> InputList = [];

    [Browsable(false)]
    public List<ConnectNode> OutputList = [];

    [Persistent]
    private string m_NodeName = "";

    /// <summary>The display name; the name of the class unless one is set.</summary>
    public string NodeName
    {
        get => string.IsNullOrEmpty(m_NodeName) ? GetType().Name : m_NodeName;
        set => m_NodeName = value;
    }

    /// <summary>The filters, conditions and services that hang on this node, in that order.</summary>
    internal virtual IEnumerable<Node> Attachments => [];

    private protected static void DestroyAll<T>(List<T> objects)
        where T : EngineObject
    {
        foreach (var item in objects)
            Destroy(item);
        objects.Clear();
    }
}
