using Kiln;
using Zarn.Game;

namespace BehaviorLibrary;

/// <summary>
/// Fills an empty tree with copies of a template's nodes. At every step the tree holds its own objects only, so that
/// one that fails half-way can be destroyed without harm to the template.
/// </summary>
internal sealed class WorkingCopyBuilder(IResourceOwner? container, BehaviorTree tree)
{
    /// <summary>Copies a node and all below it, as the last child of the parent or, without one, as the root.</summary>
    public void AddNode(CompositeNode? parent, BehaviorNode? template, BehaviorTreeData? variant)
    {
        if (template == null)
            throw new InvalidOperationException($"A child in the behaviour tree '{tree.Name}' is no behaviour node.");

        var node = Copy(template, variant);
        var composite = node as CompositeNode;

        // A fresh copy still lists the objects of the node that it was copied from.
        var filters = Take(node.Filters);
        var conditions = Take(node.PreconditionList);
        var services = Take(composite?.ServiceList);
        var children = Take(composite?.ChildList);

        if (parent is not null && node is DynamicBehaviorTree placeholder)
        {
            Splice(parent, placeholder);
            return;
        }

        if (parent is null)
            tree.RootNode = node;
        else
            parent.AddBehaviorNode(node);

        node.Filters.AddRange(CopyAll(filters, template.Filters, variant));
        node.PreconditionList.AddRange(CopyAll(conditions, template.PreconditionList, variant));
        foreach (var condition in node.PreconditionList)
            condition.SetHandler(node);

        if (template is not CompositeNode templateComposite)
            return;
        if (composite is null)
            throw new InvalidOperationException($"The variant's node '{node.UUID}' must be a composite too.");

        composite.ServiceList.AddRange(CopyAll(services, templateComposite.ServiceList, variant));
        foreach (var (child, source) in Sources(children, templateComposite.ChildList, variant))
            AddNode(composite, child, source);
    }

    private void Splice(CompositeNode parent, DynamicBehaviorTree placeholder)
    {
        try
        {
            if (placeholder.IsValid())
                tree.Splice(parent, placeholder.NodeId, placeholder.GetSubTree(container));
        }
        finally
        {
            EngineObject.Destroy(placeholder);
        }
    }

    // Without a variant, what the copy listed is the template's list. With one, it is whatever the variant's node
    // holds of its own (as a rule nothing), and the variant's stand-ins for the template's objects follow.
    private static IEnumerable<(T Node, BehaviorTreeData? Variant)> Sources<T>(
        T[] listed, List<T> ofTemplate, BehaviorTreeData? variant)
    {
        foreach (var node in listed)
            yield return (node, null);
        if (variant == null)
            yield break;

        foreach (var node in ofTemplate)
            yield return (node, variant);
    }

    private static IEnumerable<T> CopyAll<T>(T[] listed, List<T> ofTemplate, BehaviorTreeData? variant)
        where T : Node =>
        Sources(listed, ofTemplate, variant).Select(source => Copy(source.Node, source.Variant));

    private static T Copy<T>(T template, BehaviorTreeData? variant)
        where T : Node =>
        variant == null ? NodeUtility.Clone(template) : variant.CreateNode(template);

    private static T[] Take<T>(List<T>? list)
    {
        var items = list?.ToArray() ?? [];
        list?.Clear();
        return items;
    }
}
