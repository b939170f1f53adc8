/*
 * Reads and copies arrays and lists by handing the elements to the shape of their type, then
 * gathers the results in a new collection.
 */
using System.Collections;

namespace Kiln;

/// <summary>An array or a list, written as a JSON array.</summary>
internal sealed class ListShape(Type type, ValueShape item) : ValueShape(type)
{
    public ValueShape Item => item;

    /// <summary>
    /// Each run makes a fresh collection and ignores the current value, so a document replaces a
    /// list whole instead of merging into it.
    /// </summary>
    public ValueRecipe Combine(List<ValueRecipe> items) => (builder, _) =>
    {
        IList list = Create(items.Count);
        for (int i = 0; i < items.Count; i++)
            Put(list, i, items[i](builder, null));
        return list;
    };

    protected override ValueRecipe ReadPresent(ContentValue value, DocumentReader reader) =>
        Combine(value.Items().ConvertAll(element => item.Read(element, reader)));

    protected override object CopyPresent(object value, ObjectCopier copier)
    {
        // Plain elements can be shared, so a shallow clone is enough.
        if (item is PlainShape && value is Array array)
            return array.Clone();

        var source = (IList)value;
        IList list = Create(source.Count);
        for (int i = 0; i < source.Count; i++)
            Put(list, i, item.Copy(source[i], copier));
        return list;
    }

    private IList Create(int count) =>
        Type.IsArray ? Array.CreateInstance(item.Type, count) : (IList)Activator.CreateInstance(Type)!;

    private static void Put(IList list, int index, object? element)
    {
        // An array has its slots from the start, while a new list is empty and must grow, so
        // callers go upwards from index 0.
        if (list.IsFixedSize)
            list[index] = element;
        else
            list.Add(element);
    }
}
