namespace Kiln;

/// <summary>An object as a document describes it: its type and what to put in its fields.</summary>
internal class ObjectPlan(Type type, string name)
{
    public Type Type { get; set; } = type;

    public string Name { get; set; } = name;

    /// <summary>Applied in order, so that an override follows what it overrides.</summary>
    public List<FieldRecipe> Fields { get; } = [];
}
