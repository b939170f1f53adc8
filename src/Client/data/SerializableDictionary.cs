using System.Diagnostics.CodeAnalysis;
using Kiln;

/// <summary>
/// A map that the engine can store inside a component or an asset. The serialiser stores only lists, so the map is
/// copied into a list of keys and a list of values before storing, and rebuilt from them after loading.
/// </summary>
public class SerializableDictionary<TKey, TValue> : IPersistenceCallbacks
    where TKey : notnull
{
    [Persistent] private List<TKey?> mKeys = [];
    [Persistent] private List<TValue> mValues = [];
    private readonly Dictionary<TKey, TValue> m_InternalDict = [];

    /// <summary>The live map itself, not a copy.</summary>
    public Dictionary<TKey, TValue> Data => m_InternalDict;

    public int Count => m_InternalDict.Count;

    public TValue this[TKey key]
    {
        get => m_InternalDict[key];
        set => m_InternalDict[key] = value;
    }

    /// <inheritdoc cref="Data"/>
    public Dictionary<TKey, TValue> GetInternalDictionary() => m_InternalDict;

    public void Clear() => m_InternalDict.Clear();

    public bool ContainsKey(TKey key) => m_InternalDict.ContainsKey(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) =>
        m_InternalDict.TryGetValue(key, out value);

    public void Add(TKey key, TValue value) => m_InternalDict.Add(key, value);

    public void OnBeforeStore()
    {
        mKeys.Clear();
        mValues.Clear();
        foreach (var (key, value) in m_InternalDict)
        {
            mKeys.Add(key);
            mValues.Add(value);
        }
    }

    public void OnAfterLoad()
    {
        Clear();
        for (var i = 0; i < mKeys.Count; i++)
        {
            if (mKeys[i] is { } key)
                Add(key, mValues[i]);
        }
    }
}
