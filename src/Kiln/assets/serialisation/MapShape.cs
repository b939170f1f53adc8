/*
 * Turns a JSON object into a dictionary and copies dictionaries entry by entry, with one shape for
 * the keys and another for the items.
 */
using System.Collections;

namespace Kiln;

/// <summary>A dictionary, written as a JSON object.</summary>
internal sealed class MapShape(Type type, ValueShape key, ValueShape item) : ValueShape(type)
{
    /// <summary>
    /// The two lists run in parallel: the recipes at the same index come from the same member.
    /// </summary>
    public static (List<ValueRecipe> Keys, List<ValueRecipe> Items) ReadPairs(
        ContentValue map, ValueShape key, ValueShape item, DocumentReader reader)
    {
        var members = map.Members();
        return (members.ConvertAll(member => key.Read(member.Value.KeyAsValue(key.Type), reader)),
            members.ConvertAll(member => item.Read(member.Value, reader)));
    }

    protected override ValueRecipe ReadPresent(ContentValue value, DocumentReader reader)
    {
        (List<ValueRecipe> keys, List<ValueRecipe> items) = ReadPairs(value, key, item, reader);
        return (builder, _) =>
        {
            var map = (IDictionary)Activator.CreateInstance(Type)!;
            // Assigning through the indexer lets a later equal key replace an earlier one, where
            // Add would throw.
            for (int i = 0; i < keys.Count; i++)
                map[keys[i](builder, null)!] = items[i](builder, null);
            return map;
        };
    }

    protected override object CopyPresent(object value, ObjectCopier copier)
    {
        var map = (IDictionary)Activator.CreateInstance(Type)!;
        // Keys are copied too, so a key that refers to a copied object becomes that object's copy.
        foreach (DictionaryEntry entry in (IDictionary)value)
            map[key.Copy(entry.Key, copier)!] = item.Copy(entry.Value, copier);
        return map;
    }
}
