using System.Diagnostics.CodeAnalysis;

namespace Zarn.Framework;

/// <summary>Reads typed values out of a settings map, and removes map entries while handing back their value.</summary>
public static class DictionaryHelper
{
    public static T? Get<T>(Dictionary<string, object?> dict, string key)
    {
        TryGet(dict, key, out T? value);
        return value;
    }

    /// <summary>False only for an absent key: a value that does not convert is an error.</summary>
    public static bool TryGet<T>(Dictionary<string, object?> dict, string key, out T? value)
    {
        value = default;
        if (!dict.TryGetValue(key, out object? stored))
            return false;

        try
        {
            value = stored is T typed ? typed : (T?)Convert.ChangeType(stored, typeof(T));
            return true;
        }
        catch (InvalidCastException e)
        {
            throw new InvalidCastException($"Unable to cast setting {key} to {typeof(T).FullName}", e);
        }
    }

    public static bool Remove<U, V>(Dictionary<U, V> dict, U key, [MaybeNullWhen(false)] out V value)
        where U : notnull => dict.Remove(key, out value);

    public static bool Remove<U, V>(SortedDictionary<U, V> dict, U key, [MaybeNullWhen(false)] out V value)
        where U : notnull => dict.Remove(key, out value);
}
