namespace Zarn.Framework;

/// <summary>A one-to-one map that answers in both directions.</summary>
public class DoubleMap<K, V>(int capacity) where K : notnull where V : notnull
{
    private readonly Dictionary<K, V> kv = new(capacity);
    private readonly Dictionary<V, K> vk = new(capacity);

    public DoubleMap() : this(0)
    {
    }

    public int Count => kv.Count;

    /// <summary>A copy of the keys.</summary>
    public List<K> Keys => [.. kv.Keys];

    /// <summary>A copy of the values.</summary>
    public List<V> Values => [.. vk.Keys];

    /// <summary>False, with nothing changed, when the key or the value is null or already present.</summary>
    public bool Add(K? key, V? value)
    {
        if (key is null || value is null || kv.ContainsKey(key) || vk.ContainsKey(value))
            return false;

        kv.Add(key, value);
        vk.Add(value, key);
        return true;
    }

    public V? GetValueByKey(K? key) => key is null ? default : kv.GetValueOrDefault(key);

    public K? GetKeyByValue(V? value) => value is null ? default : vk.GetValueOrDefault(value);

    public void RemoveByKey(K? key)
    {
        if (key is not null && kv.Remove(key, out V? value))
            vk.Remove(value);
    }

    public void RemoveByValue(V? value)
    {
        if (value is not null && vk.Remove(value, out K? key))
            kv.Remove(key);
    }

    public void Clear()
    {
        kv.Clear();
        vk.Clear();
    }

    public bool ContainsKey(K? key) => key is not null && kv.ContainsKey(key);

    public bool ContainsValue(V? value) => value is not null && vk.ContainsKey(value);

    /// <summary>Whether each of the two is present. They need not belong to the same pair.</summary>
    public bool Contains(K? key, V? value) => ContainsKey(key) && ContainsValue(value);

    /// <summary>Calls the action for every pair. The action must not change the map.</summary>
    public void ForEach(Action<K, V>? action)
    {
        if (action == null)
            return;

        foreach ((K key, V value) in kv)
            action(key, value);
    }
}
