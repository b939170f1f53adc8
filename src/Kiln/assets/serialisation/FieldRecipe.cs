using System.Reflection;

namespace Kiln;

/// <summary>A field and the value that a document gives it.</summary>
internal readonly record struct FieldRecipe(FieldInfo Field, ValueRecipe Value)
{
    public void Apply(object target, DocumentBuilder builder) =>
        Field.SetValue(target, Value(builder, Field.GetValue(target)));
}
