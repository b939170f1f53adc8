using System.Collections.Concurrent;
using System.Text.Json;

namespace Kiln;

/// <summary>
/// How the serialiser treats the values of one type. Reading content and copying objects both go through it, which
/// is why they follow the same rules.
/// </summary>
internal abstract class ValueShape(Type type)
{
    private static readonly ConcurrentDictionary<Type, ValueShape?> s_Shapes = new();

    public Type Type { get; } = type;

    /// <summary>The shape of a field's type, or null when such values are not stored.</summary>
    public static ValueShape? Of(Type type) => s_Shapes.GetOrAdd(type, Choose);

    public ValueRecipe Read(ContentValue value, DocumentReader reader)
    {
        bool mayBeNull = !Type.IsValueType || Nullable.GetUnderlyingType(Type) != null;
        return value.Kind == JsonValueKind.Null && mayBeNull ? (_, _) => null : ReadPresent(value, reader);
    }

    public object? Copy(object? value, ObjectCopier copier) => value is null ? null : CopyPresent(value, copier);

    protected abstract ValueRecipe ReadPresent(ContentValue value, DocumentReader reader);

    protected abstract object? CopyPresent(object value, ObjectCopier copier);

    private static Type ItemTypeOf(Type list) => list.GetElementType() ?? list.GenericTypeArguments[0];

    private static ValueShape? Choose(Type type)
    {
        if (PlainShape.Covers(type))
            return new PlainShape(type);
        if (type.IsAssignableTo(typeof(EngineObject)))
            return new ReferenceShape(type);

        Type? definition = type.IsGenericType ? type.GetGenericTypeDefinition() : null;
        if (type.IsSZArray || definition == typeof(List<>))
            return Of(ItemTypeOf(type)) is { } item ? new ListShape(type, item) : null;
        if (definition == typeof(Dictionary<,>))
        {
            return Of(type.GenericTypeArguments[0]) is { } key && Of(type.GenericTypeArguments[1]) is { } item
                ? new MapShape(type, key, item)
                : null;
        }

        return RecordShape.Covers(type) ? RecordShape.For(type) : null;
    }
}
