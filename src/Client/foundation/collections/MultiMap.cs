namespace Zarn.Framework.Collection.Generic;

/// <summary>
/// A map, sorted by key, from a key to a list of values. The lists are recycled, so do not keep one beyond the
/// removal of its key.
/// </summary>
public class MultiMap<T, K> where T : notnull
{
    private const int MaxSpareLists = 101;

    private readonly SortedDictionary<T, List<K>> dictionary = [];
    private readonly Queue<List<K>> queue = new();

    /// <summary>The number of keys.</summary>
    public int Count => dictionary.Count;

    /// <summary>The live list of a key, or null.</summary>
    public List<K>? this[T t] => dictionary.GetValueOrDefault(t);

    public void Add(T t, K k)
    {
        if (!dictionary.TryGetValue(t, out List<K>? list))
        {
            list = FetchList();
            dictionary.Add(t, list);
        }

        list.Add(k);
    }

    /// <summary>Removes the first occurrence of the value, and the key along with its last value.</summary>
    public bool Remove(T t, K k)
    {
        if (this[t] is not { } list || !list.Remove(k))
            return false;

        if (list.Count == 0)
            Remove(t);
        return true;
    }

    public bool Remove(T t)
    {
        if (this[t] is not { } list)
            return false;

        RecycleList(list);
        return dictionary.Remove(t);
    }

    /// <summary>The smallest key with its live list.</summary>
    public KeyValuePair<T, List<K>> First() => dictionary.First();

    /// <summary>A copy of the values of a key.</summary>
    public K[] GetAll(T t) => this[t]?.ToArray() ?? [];

    public K? GetOne(T t) => this[t] is { Count: > 0 } list ? list[0] : default;

    public bool Contains(T t, K k) => this[t]?.Contains(k) ?? false;

    public bool ContainsKey(T t) => dictionary.ContainsKey(t);

    public SortedDictionary<T, List<K>> GetDictionary() => dictionary;

    private List<K> FetchList()
    {
        if (!queue.TryDequeue(out List<K>? list))
            return [];

        list.Clear();
        return list;
    }

    private void RecycleList(List<K> list)
    {
        if (queue.Count >= MaxSpareLists)
            return;

        list.Clear();
        queue.Enqueue(list);
    }
}
