namespace Kiln;

/// <summary>
/// A reference to an engine object. In a copy it moves to the target's copy if there is one, else it stays.
/// </summary>
internal sealed class ReferenceShape(Type type) : ValueShape(type)
{
    protected override ValueRecipe ReadPresent(ContentValue value, DocumentReader reader) =>
        reader.ReadReference(value, Type);

    protected override object CopyPresent(object value, ObjectCopier copier) => copier.Map((EngineObject)value);
}
