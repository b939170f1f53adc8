/*
 * Reads the JSON of a template, a scene or a data object into plans, checking types and references
 * without making an object. ReadNode expands a node's template first and lays the node's own
 * members over it. A reference to something in the same file is only noted in m_PendingReferences,
 * so ResolveReferences must run after the reading and before a recipe is applied. Expand does both
 * for a nested template, with a reader one level deeper that keeps its own names and root.
 */
using System.Numerics;
using System.Text.Json;
using Kiln.Ui;

namespace Kiln;

/// <summary>Turns the JSON of one file into plans. A template inside it gets a reader of its own.</summary>
internal sealed class DocumentReader(IContentResolver resolver, int depth = 0)
{
    private const int MaxTemplateDepth = 32;

    private readonly List<NodePlan> m_Nodes = [];
    private readonly List<Action> m_PendingReferences = [];
    private NodePlan? m_Root;
    /// <summary>
    /// Where relative references start. ReadComponents sets it before reading fields; while it is
    /// null, a relative path finds nothing.
    /// </summary>
    private NodePlan? m_CurrentNode;

    public List<ObjectPlan> DataObjects { get; } = [];

    public Dictionary<string, ObjectPlan> NamedObjects { get; } = [];

    public NodePlan ReadTemplate(ContentValue source) =>
        m_Root = ReadNode(source, ContentDocument.NameOf(source.File));

    public NodePlan ReadScene(ContentValue source)
    {
        m_Root = new NodePlan(ContentDocument.NameOf(source.File));
        foreach ((string key, ContentValue value) in source.Members())
        {
            if (key != "nodes")
                throw value.Mistake("a scene has only \"nodes\"");
            ReadChildren(m_Root, value);
        }

        return m_Root;
    }

    public ObjectPlan ReadDataObject(ContentValue source, Type declared, string? name = null)
    {
        ContentValue? typeName = source["$type"];
        Type type = typeName == null ? declared : resolver.ResolveType(typeName.Text, typeName);
        if (!type.IsAssignableTo(declared))
            throw source.Mistake($"{type.Name} is no {declared.Name}");
        if (IsInScene(type))
            throw source.Mistake($"a {type.Name} cannot be written in place; give the path of its node");
        if (typeName == null && (type.IsAbstract || type == typeof(DataAsset)))
            throw source.Mistake("\"$type\" is missing");
        CheckCreatable(type, source);

        ContentValue? id = source["$id"];
        var plan = new ObjectPlan(type, source["$name"]?.Text ?? name ?? id?.Text ?? type.Name);
        if (id != null && !NamedObjects.TryAdd(id.Text, plan))
            throw id.Mistake($"the id \"{id.Text}\" is taken");

        foreach ((string key, ContentValue value) in source.Members())
        {
            if (key is not ("$type" or "$id" or "$name"))
                plan.Fields.Add(RecordShape.For(type).ReadField(key, value, this));
        }

        DataObjects.Add(plan);
        return plan;
    }

    /// <summary>Reads the value of a field that holds an engine object.</summary>
    public ValueRecipe ReadReference(ContentValue value, Type wanted)
    {
        if (value.Kind == JsonValueKind.Object)
        {
            ObjectPlan inPlace = ReadDataObject(value, wanted);
            return (builder, _) => builder[inPlace];
        }

        if (NamesAnAsset(value.Text, wanted))
        {
            (string path, string? part) = AssetReference.Split(value.Text);
            string fullPath = resolver.ResolveAsset(path, part, wanted, value);
            return (builder, _) => builder.LoadAsset(fullPath, part, wanted);
        }

        // The target may stand further down the file.
        NodePlan? origin = m_CurrentNode;
        // Filled in by the pending action; the recipe captures the variable, not its present
        // value, and so sees the plan found later. The origin is kept apart because m_CurrentNode
        // will have moved on by then.
        ObjectPlan target = null!;
        m_PendingReferences.Add(() => target = FindTarget(value, origin, wanted));
        return (builder, _) => builder[target];
    }

    public void ResolveReferences() => m_PendingReferences.ForEach(resolve => resolve());

    private static bool IsInScene(Type type) => type == typeof(SceneNode) || type.IsAssignableTo(typeof(Component));

    /// <summary>
    /// Nodes and components come from an asset only if the path ends with the template extension.
    /// Other types always do unless the text starts with #, except plain EngineObject, which could
    /// mean either: "icon.png" is an asset there, but "../Door" is a node, as its last step has no
    /// extension.
    /// </summary>
    private static bool NamesAnAsset(string reference, Type wanted)
    {
        if (reference.StartsWith('#'))
            return false;

        string path = AssetReference.Split(reference).Path;
        if (IsInScene(wanted))
            return path.EndsWith(ContentDocument.TemplateExtension, StringComparison.Ordinal);
        return wanted != typeof(EngineObject) || Path.HasExtension(path);
    }

    private static void CheckCreatable(Type type, ContentValue place)
    {
        if (!ObjectFactory.CanCreate(type))
            throw place.Mistake($"a {type.Name} cannot be created: it is abstract or has no parameterless constructor");
    }

    private NodePlan ReadNode(ContentValue source, string? defaultName)
    {
        ContentValue? template = source["template"];
        NodePlan node = template == null ? new NodePlan("Node") : Expand(template);
        // A file's root takes the file's name even when built on a template; a child passes null
        // and keeps the template root's name, or "Node". A "name" member replaces either.
        node.Name = defaultName ?? node.Name;
        // Nodes inside an expanded template are not listed, so #name does not see them, though a
        // path such as #Lamp/Bulb can still reach them.
        m_Nodes.Add(node);
        ReadMembers(node, source);
        return node;
    }

    private NodePlan Expand(ContentValue template)
    {
        // Counting from an outermost depth of 0, 32 templates can nest inside one another and the
        // next one throws. This also stops a template that contains itself.
        if (depth == MaxTemplateDepth)
            throw template.Mistake("templates are nested too deeply");

        (ContentValue source, IContentResolver innerResolver) = resolver.OpenTemplate(template.Text, template);
        var inner = new DocumentReader(innerResolver, depth + 1);
        NodePlan root = inner.ReadTemplate(source);
        // The builder makes only the data objects that the document lists, so the inner ones are
        // passed up. Their ids are not, and stay private to the template.
        DataObjects.AddRange(inner.DataObjects);
        // Done before this reader changes the tree, so the template's references follow the names
        // and root of its own file even if an override renames a node afterwards.
        inner.ResolveReferences();
        return root;
    }

    private void ReadMembers(NodePlan node, ContentValue source)
    {
        foreach ((string key, ContentValue value) in source.Members())
        {
            switch (key)
            {
                // ReadNode has expanded it already; without this case the key would be taken for a
                // component type.
                case "template":
                    break;
                case "name":
                    node.Name = value.Text;
                    break;
                case "active":
                    node.Active = value.As<bool>();
                    break;
                case "layer":
                    node.Layer = PlainShape.ReadLayer(value);
                    break;
                case "tag":
                    node.Tag = Tags.Exists(value.Text) ? value.Text : throw value.Mistake("there is no such tag");
                    break;
                case "position":
                    node.Position = value.As<Vector3>();
                    break;
                case "rotation":
                    node.Rotation = value.As<Quaternion>();
                    break;
                case "scale":
                    node.Scale = value.Kind == JsonValueKind.Number
                        ? new Vector3(value.As<float>())
                        : value.As<Vector3>();
                    break;
                case "children":
                    ReadChildren(node, value);
                    break;
                case "overrides":
                    ReadOverrides(node, value);
                    break;
                default:
                    ReadComponents(node, key, value);
                    break;
            }
        }

        // Waits for the last member, since the component that needs the rectangle may stand
        // anywhere among them. Overrides pass here too and may add such a component.
        SupplyUiRect(node);
    }

    /// <summary>
    /// UI would get its rectangle on waking anyway, but references to the transform must find it now.
    /// </summary>
    private static void SupplyUiRect(NodePlan node)
    {
        ObjectPlan transform = node.Components[0];
        // A transform that already has a derived type is left alone, so a rectangle given in the
        // file is not docked over and a second call adds nothing.
        if (transform.Type != typeof(Transform) || !node.Components.Exists(plan => UiRect.IsNeededBy(plan.Type)))
            return;

        transform.Type = typeof(UiRect);
        transform.Fields.Add(new FieldRecipe(UiRect.DockField, (_, _) => Dock.Fill));
    }

    private void ReadChildren(NodePlan parent, ContentValue children)
    {
        foreach (ContentValue child in children.Items())
            parent.AddChild(ReadNode(child, null));
    }

    private void ReadOverrides(NodePlan root, ContentValue overrides)
    {
        foreach ((string path, ContentValue changes) in overrides.Members())
        {
            if (changes["template"] is { } template)
                throw template.Mistake("an override cannot choose another template");
            // New fields land behind the template's and are applied later, so they prevail. The
            // path starts at the node that carries the overrides, and "." means that node itself.
            ReadMembers(root.Find(path) ?? throw changes.Mistake($"there is no node \"{path}\" to override"), changes);
        }
    }

    private void ReadComponents(NodePlan node, string typeName, ContentValue source)
    {
        Type type = resolver.ResolveType(typeName, source);
        if (!type.IsAssignableTo(typeof(Component)))
            throw source.Mistake($"{type.Name} is no component");
        CheckCreatable(type, source);

        m_CurrentNode = node;
        List<ContentValue> bodies = source.Kind == JsonValueKind.Array ? source.Items() : [source];
        for (int i = 0; i < bodies.Count; i++)
        {
            // Bodies are matched by position to the components of exactly this type, and the rest
            // are added. If a template has two and the override lists three, the first two are
            // changed and the third is new.
            ObjectPlan component = node.Components.Where(plan => plan.Type == type).ElementAtOrDefault(i)
                ?? AddComponent(node, type, bodies[i]);
            foreach ((string key, ContentValue value) in bodies[i].Members())
                component.Fields.Add(RecordShape.For(type).ReadField(key, value, this));
        }
    }

    private static ObjectPlan AddComponent(NodePlan node, Type type, ContentValue place)
    {
        if (!type.IsAssignableTo(typeof(Transform)))
        {
            node.Components.Add(new ObjectPlan(type, ""));
            return node.Components[^1];
        }

        ObjectPlan transform = node.Components[0];
        if (transform.Type != typeof(Transform) || type == typeof(Transform))
            throw place.Mistake($"the node has a {transform.Type.Name} already");

        // The plan stays the same one, since an inner template may refer to it.
        transform.Type = type;
        return transform;
    }

    private ObjectPlan FindTarget(ContentValue reference, NodePlan? origin, Type wanted)
    {
        string text = reference.Text;
        // Ids are tried before node names, so for a field of type EngineObject a data object hides
        // a node of the same name.
        if (text.StartsWith('#') && !IsInScene(wanted) && NamedObjects.TryGetValue(text[1..], out ObjectPlan? named))
        {
            return named.Type.IsAssignableTo(wanted)
                ? named
                : throw reference.Mistake($"\"{text}\" is a {named.Type.Name}, not a {wanted.Name}");
        }

        string[] pathAndType = text.Split(':', 2);
        NodePlan node = FindNode(pathAndType[0], origin, reference)
            ?? throw reference.Mistake($"\"{text}\" refers to nothing");
        // A field of type SceneNode or EngineObject gets the node itself; with a type given, as in
        // "Door:Hinge", the search goes on to the node's components.
        if (pathAndType.Length == 1 && typeof(SceneNode).IsAssignableTo(wanted))
            return node;

        string? typeName = pathAndType.ElementAtOrDefault(1);
        return node.Components.Find(Fits)
            ?? throw reference.Mistake($"the node \"{node.Name}\" has no {typeName ?? wanted.Name} that fits");

        // A type written in the reference must be the component's own, not a base of it; without
        // one, the first component assignable to the wanted type is taken.
        bool Fits(ObjectPlan plan) =>
            plan.Type.IsAssignableTo(wanted) && (typeName ?? plan.Type.Name) == plan.Type.Name;
    }

    private NodePlan? FindNode(string path, NodePlan? origin, ContentValue place)
    {
        // A leading # searches the nodes of this file, a slash starts at the root, and anything
        // else at the node whose component holds the reference, so an empty path means that node.
        NodePlan? node = path.StartsWith('#') ? FindNamedNode(path[1..], place)
            : path.StartsWith('/') ? m_Root?.Find(path)
            : origin?.Find(path);

        // The root of a scene's plan is not a node of the scene.
        return node == m_Root && !m_Nodes.Contains(node!) ? null : node;
    }

    private NodePlan? FindNamedNode(string path, ContentValue place)
    {
        string[] nameAndRest = path.Split('/', 2);
        List<NodePlan> matches = m_Nodes.FindAll(node => node.Name == nameAndRest[0]);
        if (matches.Count > 1)
            throw place.Mistake($"{matches.Count} nodes are named \"{nameAndRest[0]}\"; give a path");
        return matches.FirstOrDefault()?.Find(nameAndRest.ElementAtOrDefault(1) ?? "");
    }
}
