namespace Kiln;

/// <summary>
/// A template, scene or data asset that has been read and checked against the types it names. Reading creates no
/// engine object, so the packer can do it too.
/// </summary>
public sealed class ContentDocument
{
    public const string TemplateExtension = ".prefab";
    public const string SceneExtension = ".kscn";

    private ContentDocument(ObjectPlan main, IReadOnlyList<NodePlan> roots, DocumentReader reader)
    {
        reader.ResolveReferences();
        Main = main;
        Roots = roots;
        DataObjects = reader.DataObjects;
        NamedObjects = reader.NamedObjects;
    }

    public Type MainType => Main.Type;

    /// <summary>
    /// What other files may refer to besides the main object: a root's components, and objects with an id.
    /// </summary>
    public IEnumerable<(string Name, Type Type)> Parts => PartPlans.Select(part => (part.Name, part.Plan.Type));

    /// <summary>For a scene, a node that stands for the scene and whose children are the roots.</summary>
    internal ObjectPlan Main { get; }

    internal IReadOnlyList<NodePlan> Roots { get; }

    /// <summary>Every object that is neither a node nor a component.</summary>
    internal IReadOnlyList<ObjectPlan> DataObjects { get; }

    internal IEnumerable<(string Name, ObjectPlan Plan)> PartPlans =>
        ((Main as NodePlan)?.Components ?? []).Select(component => (component.Type.Name, component))
        .Concat(NamedObjects.Select(named => (named.Key, named.Value)));

    private IReadOnlyDictionary<string, ObjectPlan> NamedObjects { get; }

    public static ContentDocument ReadTemplate(ContentValue source, IContentResolver resolver)
    {
        var reader = new DocumentReader(resolver);
        NodePlan root = reader.ReadTemplate(source);
        return new ContentDocument(root, [root], reader);
    }

    public static ContentDocument ReadScene(ContentValue source, IContentResolver resolver)
    {
        var reader = new DocumentReader(resolver);
        NodePlan scene = reader.ReadScene(source);
        return new ContentDocument(scene, scene.Children, reader);
    }

    /// <summary>Reads one object, which is a <paramref name="type"/> or the subclass that its "$type" names.</summary>
    public static ContentDocument ReadData(ContentValue source, Type type, IContentResolver resolver)
    {
        var reader = new DocumentReader(resolver);
        return new ContentDocument(reader.ReadDataObject(source, type, NameOf(source.File)), [], reader);
    }

    internal static string NameOf(string file) => Path.GetFileNameWithoutExtension(file);
}
