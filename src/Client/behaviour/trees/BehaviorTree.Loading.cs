using Zarn.Client;
using Zarn.Game;

namespace BehaviorLibrary;

public partial class BehaviorTree
{
    // The templates by tree name. They are never run, and live as long as the process.
    private static readonly Dictionary<string, BehaviorTree> m_BehaviorTreeRecord = [];

    // The trees being built right now, outermost first, each as "name" or "name/variant".
    private static readonly List<string> s_BuildChain = [];

    /// <summary>Builds a new, uninitialised tree for one agent. Only the first request loads the graph.</summary>
    /// <param name="container">Handed on to sub-trees; the assets are loaded without an owner.</param>
    /// <param name="btName">The name of the tree's graph asset.</param>
    /// <param name="btDataName">The variant to take field values from. Ignored when there is no such asset.</param>
    /// <exception cref="InvalidOperationException">
    /// The graph is missing or has no root, the variant lacks a node, two placeholders share an id, or the tree
    /// contains itself.
    /// </exception>
    public static BehaviorTree CreateBehaviorTree(IResourceOwner? container, string btName, string? btDataName = null)
    {
        // The variant is part of the identity: it may empty the very placeholder that would close the circle.
        var link = string.IsNullOrEmpty(btDataName) ? btName : $"{btName}/{btDataName}";
        if (s_BuildChain.Contains(link))
        {
            var chain = string.Join(" -> ", s_BuildChain.Append(link));
            throw new InvalidOperationException($"A behaviour tree contains itself: {chain}");
        }

        s_BuildChain.Add(link);
        try
        {
            return GetWorkingCopy(container, GetTemplate(btName), LoadVariant(btName, btDataName));
        }
        finally
        {
            s_BuildChain.RemoveAt(s_BuildChain.Count - 1);
        }
    }

    /// <summary>Trees have no numeric ids: this always throws.</summary>
    public static void CreateBehaviorTree(IResourceOwner? container, int id) =>
        throw new NotSupportedException("to do");

    /// <summary>Copies a template, with its sub-trees spliced in. The copy shares no node with it.</summary>
    public static BehaviorTree GetWorkingCopy(IResourceOwner? container, BehaviorTree asset) =>
        GetWorkingCopy(container, asset, null);

    /// <summary>Copies the structure of a template, taking each node from the variant by its UUID.</summary>
    public static BehaviorTree GetWorkingCopy(IResourceOwner? container, BehaviorTree source, BehaviorTreeData? btData)
    {
        var templateRoot = source.Root;
        var copy = NodeUtility.Clone(source);
        copy.m_RootNode = null;
        try
        {
            new WorkingCopyBuilder(container, copy).AddNode(null, templateRoot, btData);
            return copy;
        }
        catch
        {
            Destroy(copy);
            throw;
        }
    }

    private static BehaviorTree GetTemplate(string btName)
    {
        if (m_BehaviorTreeRecord.TryGetValue(btName, out var template))
            return template;

        var path = ResourceSystemExt.GetBehaviorTreePath(btName);
        var graph = ResourceD.Instance.LoadAsset<NodeCanvas>(path, true);
        try
        {
            if (graph == null)
                throw new InvalidOperationException($"There is no behaviour tree at {path}.");

            // The template is made of copies, so that it outlives the graph's bundle.
            var graphCopy = NodeUtility.GetWorkingCopy(graph);
            template = NodeUtility.NodeCanvasToBehaviorTree(graphCopy);
            template.Name = btName;
            m_BehaviorTreeRecord.Add(btName, template);
            Destroy(graphCopy);
            return template;
        }
        finally
        {
            ResourceD.Instance.UnloadAsset(path, true);
        }
    }

    private static BehaviorTreeData? LoadVariant(string btName, string? btDataName)
    {
        if (string.IsNullOrEmpty(btDataName))
            return null;

        var path = ResourceSystemExt.GetBehaviorTreeDataPath(btName, btDataName);
        return ResourceD.Instance.LoadAsset<BehaviorTreeData>(path, true);
    }
}
