/*
 * Turns the plans of a content document into engine objects. Build makes the data objects and then
 * the node trees, storing each object under its plan; only then does Fill run the field recipes,
 * which find other objects through the indexer or load assets through LoadAsset. Poses follow the
 * fields, and ObjectFactory.FinishLoading comes last.
 */
namespace Kiln;

/// <summary>
/// Makes the objects of a document: first all of them empty, so that each may refer to any other, then their fields.
/// Nodes are left dormant.
/// </summary>
internal sealed class DocumentBuilder
{
    /// <summary>
    /// Plans are compared by reference, so a recipe must hold the very plan that the document
    /// lists, not an equal one.
    /// </summary>
    private readonly Dictionary<ObjectPlan, EngineObject> m_Objects = [];
    private readonly LoadSession m_Session;

    private DocumentBuilder(LoadSession session) => m_Session = session;

    public IEnumerable<SceneNode> Nodes => m_Objects.Values.OfType<SceneNode>();

    public EngineObject this[ObjectPlan plan] => m_Objects[plan];

    /// <summary>Leaves nothing behind when it fails.</summary>
    public static DocumentBuilder Build(ContentDocument document, LoadSession session)
    {
        var builder = new DocumentBuilder(session);
        try
        {
            foreach (ObjectPlan plan in document.DataObjects)
                (builder.m_Objects[plan] = ObjectFactory.Create(plan.Type)).Name = plan.Name;
            foreach (NodePlan root in document.Roots)
                builder.CreateTree(root, null);
            builder.Fill();
            return builder;
        }
        catch
        {
            ObjectFactory.DestroyAll(builder.m_Objects.Values);
            throw;
        }
    }

    public EngineObject LoadAsset(string path, string? part, Type wanted) => m_Session.LoadPart(path, part, wanted);

    private static void Pose(Transform transform, NodePlan plan)
    {
        if (plan.Position is { } position)
            transform.LocalPosition = position;
        if (plan.Rotation is { } rotation)
            transform.LocalRotation = rotation;
        if (plan.Scale is { } scale)
            transform.LocalScale = scale;
    }

    private void CreateTree(NodePlan plan, SceneNode? parent)
    {
        SceneNode node = SceneNode.CreateDormant(plan.Name);
        // Stored before anything else is done to the node, so that the cleanup in Build reaches it
        // if a later step throws.
        m_Objects[plan] = node;
        node.Active = plan.Active;
        // Under a parent on layer 5 a plan without a layer gets 5 and hands it on to its own
        // children; a root without one gets 0.
        node.Layer = plan.Layer ?? parent?.Layer ?? 0;
        node.Tag = plan.Tag;
        foreach (ObjectPlan component in plan.Components)
            m_Objects[component] = ObjectFactory.AddComponent(node, component.Type);

        node.Transform.SetParent(parent?.Transform, keepWorldPose: false);
        foreach (NodePlan child in plan.Children)
            CreateTree(child, node);
    }

    private void Fill()
    {
        foreach ((ObjectPlan plan, EngineObject target) in m_Objects)
        {
            foreach (FieldRecipe field in plan.Fields)
                field.Apply(target, this);
        }

        // After the fields, since what a position means may depend on them.
        foreach (NodePlan plan in m_Objects.Keys.OfType<NodePlan>())
            Pose(((SceneNode)this[plan]).Transform, plan);

        ObjectFactory.FinishLoading(m_Objects.Values);
    }
}
