/*
 * Reads and copies classes and structs field by field, leaving each value to the shape of its
 * field. Reading resolves the keys at once and returns a recipe that later fills in an existing
 * record or a new one. Copying has two entrances: CopyFields fills a target that already exists,
 * as ObjectCopier needs, while CopyPresent also creates the target and runs the callbacks. Both
 * rely on the same field list, found once for each shape, with inherited fields first.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Kiln;

/// <summary>
/// The persistent fields of a class or struct. A record is written as a JSON object, or as an array of all its fields
/// in order; one that stores itself as a list of keys and a list of values may be written as a map.
/// </summary>
internal sealed class RecordShape(Type type) : ValueShape(type)
{
    /// <summary>
    /// Reflection on a derived type leaves out the private fields of its bases, so FindFields
    /// visits each class in turn and asks for its own fields alone.
    /// </summary>
    private const BindingFlags DeclaredFields =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, RecordShape> s_Records = new();

    private PersistentField[]? m_Fields;

    // Found on first use, since a record may contain its own type.
    private PersistentField[] Fields => m_Fields ??= [.. FindFields(Type)];

    public static RecordShape For(Type type) => s_Records.GetOrAdd(type, key => new RecordShape(key));

    /// <summary>
    /// Compares the whole first part of the namespace, so System.Text is refused but Systems.Text
    /// is not. Interfaces count as abstract and are refused too.
    /// </summary>
    public static bool Covers(Type type) =>
        !type.IsAbstract && !type.IsArray && !type.IsPointer && !type.IsFunctionPointer
        && !type.IsAssignableTo(typeof(Delegate)) && type.Namespace?.Split('.')[0] != nameof(System);

    public FieldRecipe ReadField(string key, ContentValue value, DocumentReader reader)
    {
        PersistentField field = FindField(key) ?? throw value.Mistake(
            $"{Type.Name} has no field \"{key}\"; it has: {string.Join(", ", Fields.Select(known => known.Key))}");
        return new FieldRecipe(field.Info, field.Shape.Read(value, reader));
    }

    /// <summary>Copies the persistent fields, with neither of the callbacks.</summary>
    public void CopyFields(object source, object target, ObjectCopier copier)
    {
        // Records that contain each other must fail with an error that can be caught.
        RuntimeHelpers.EnsureSufficientExecutionStack();
        foreach (PersistentField field in Fields)
        {
            // A class without persistent fields has nothing to copy, so the target keeps the
            // object that it already holds. A struct without any still goes through, as
            // CopyPresent passes it on whole.
            if (field.Shape is not RecordShape { Fields.Length: 0, Type.IsValueType: false })
                field.Info.SetValue(target, field.Shape.Copy(field.Info.GetValue(source), copier));
        }
    }

    protected override ValueRecipe ReadPresent(ContentValue value, DocumentReader reader)
    {
        List<FieldRecipe> fields = value.Kind == JsonValueKind.Array
            ? ReadInOrder(value, reader)
            : ReadAsMap(value, reader) ?? value.Members().ConvertAll(pair => ReadField(pair.Key, pair.Value, reader));
        return (builder, current) =>
        {
            // An existing record is changed in place, so fields that the document omits keep their
            // values. A struct arrives boxed: the fields are set in the box, which the caller must
            // store back, as FieldRecipe.Apply does.
            object record = current ?? Create();
            foreach (FieldRecipe field in fields)
                field.Apply(record, builder);
            (record as IPersistenceCallbacks)?.OnAfterLoad();
            return record;
        };
    }

    protected override object CopyPresent(object value, ObjectCopier copier)
    {
        // Creating a new struct here would lose the contents that its fields hold but do not
        // persist.
        if (Type.IsValueType && Fields.Length == 0)
            return value;

        // The value may be of a class derived from the declared type, whose own shape knows the
        // additional fields.
        RecordShape actual = For(value.GetType());
        object copy = actual.Create();
        (value as IPersistenceCallbacks)?.OnBeforeStore();
        actual.CopyFields(value, copy, copier);
        (copy as IPersistenceCallbacks)?.OnAfterLoad();
        return copy;
    }

    private static IEnumerable<PersistentField> FindFields(Type type)
    {
        // This order is part of the format, since a record written as an array is matched to its
        // fields by position.
        IEnumerable<PersistentField> inherited = type.BaseType == null ? [] : FindFields(type.BaseType);
        return inherited.Concat(type.GetFields(DeclaredFields)
            .OrderBy(field => field.MetadataToken)
            .Select(PersistentField.From)
            .OfType<PersistentField>());
    }

    /// <summary>
    /// The exact field name wins over the key, which ignores case: m_Speed answers to "m_Speed",
    /// "speed" and "Speed". Searching from the end prefers a derived class's field to an inherited
    /// one of the same name.
    /// </summary>
    private PersistentField? FindField(string key) =>
        Array.FindLast(Fields, field => field.Info.Name == key)
        ?? Array.FindLast(Fields, field => field.Key.Equals(key, StringComparison.OrdinalIgnoreCase));

    private List<FieldRecipe> ReadInOrder(ContentValue value, DocumentReader reader)
    {
        List<ContentValue> items = value.Items();
        if (items.Count != Fields.Length)
            throw value.Mistake($"expected an object or [{string.Join(", ", Fields.Select(field => field.Key))}]");
        return [.. Fields.Zip(items, (field, item) => new FieldRecipe(field.Info, field.Shape.Read(item, reader)))];
    }

    private List<FieldRecipe>? ReadAsMap(ContentValue value, DocumentReader reader)
    {
        // A map needs exactly two fields, both lists, and the callbacks. The first member decides
        // between the forms: with fields keys and values, {"keys": [...]} is an ordinary record,
        // while {"wood": 3} gives the lists ["wood"] and [3]. An empty object counts as a map and
        // gives two empty lists.
        if (Fields is not [{ Shape: ListShape keyList } keys, { Shape: ListShape itemList } items]
            || !Type.IsAssignableTo(typeof(IPersistenceCallbacks))
            || (value.Members() is [var first, ..] && FindField(first.Key) != null))
        {
            return null;
        }

        var pairs = MapShape.ReadPairs(value, keyList.Item, itemList.Item, reader);
        return [new(keys.Info, keyList.Combine(pairs.Keys)), new(items.Info, itemList.Combine(pairs.Items))];
    }

    /// <summary>
    /// Without a parameterless constructor, the object starts with its fields zeroed and no
    /// constructor or field initialiser run.
    /// </summary>
    private object Create() => ObjectFactory.CanCreate(Type)
        ? Activator.CreateInstance(Type, nonPublic: true)!
        : RuntimeHelpers.GetUninitializedObject(Type);
}
