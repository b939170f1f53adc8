using System.Collections;
using System.Numerics;
using System.Reflection;
using Kiln;

namespace BehaviorLibrary;

/// <summary>
/// An agent's blackboard: named values of six types that its tree reads and writes. Give each agent its own copy.
/// Storing or copying a blackboard puts it back to its declared values, and drops names that were only set.
/// </summary>
[AssetMenu("AI/Memory", "NewMemory")]
public class Memory : DataAsset, IPersistenceCallbacks
{
    /// <summary>The declared entries. A name may be used once per type.</summary>
    public List<MemoryAttribute> Parameters = [];

    /// <summary>The keys that <see cref="InitInternalKey"/> fills.</summary>
    public List<InternalKeyType>? InternalKey = [];

    [Persistent]
    private DictionaryOfStringAndInt mIntSerializeDict = new();

    [Persistent]
    private DictionaryOfStringAndFloat mFloatSerializeDict = new();

    [Persistent]
    private DictionaryOfStringAndBool mBoolSerializeDict = new();

    [Persistent]
    private DictionaryOfStringAndVector3 mVector3SerializeDict = new();

    [Persistent]
    private DictionaryOfStringAndSceneNode mObjSerializeDict = new();

    [Persistent]
    private DictionaryOfStringAndString m_StrSerializeDict = new();

    private Action<string>? m_AttributeChangeHandlers;

    /// <summary>The type of an entry.</summary>
    public enum Property
    {
        Int = 0,
        Float = 1,
        Bool = 2,
        Vector3 = 3,
        SceneNode = 4,
        String = 5,
    }

    /// <summary>Declares an entry with its initial value, unless the name is in use. Notifies nobody.</summary>
    public void AddInt(string name, int value) => Add(mIntSerializeDict, Property.Int, name, value);

    /// <inheritdoc cref="AddInt"/>
    public void AddFloat(string name, float value) => Add(mFloatSerializeDict, Property.Float, name, value);

    /// <inheritdoc cref="AddInt"/>
    public void AddBool(string name, bool value) => Add(mBoolSerializeDict, Property.Bool, name, value);

    /// <inheritdoc cref="AddInt"/>
    public void AddVector3(string name, Vector3 value) => Add(mVector3SerializeDict, Property.Vector3, name, value);

    /// <inheritdoc cref="AddInt"/>
    public void AddSceneNode(string name, SceneNode? value) => Add(mObjSerializeDict, Property.SceneNode, name, value);

    /// <inheritdoc cref="AddInt"/>
    public void AddString(string name, string? value) => Add(m_StrSerializeDict, Property.String, name, value);

    public void SetInt(string name, int value) => Set(mIntSerializeDict, name, value);

    public void SetFloat(string name, float value) => Set(mFloatSerializeDict, name, value);

    public void SetBool(string name, bool value) => Set(mBoolSerializeDict, name, value);

    public void SetVector3(string name, Vector3 value) => Set(mVector3SerializeDict, name, value);

    public void SetSceneNode(string name, SceneNode? value) => Set(mObjSerializeDict, name, value);

    public void SetString(string name, string? value) => Set(m_StrSerializeDict, name, value);

    public int GetInt(string name) => mIntSerializeDict.Data.GetValueOrDefault(name);

    public float GetFloat(string name) => mFloatSerializeDict.Data.GetValueOrDefault(name);

    public bool GetBool(string name) => mBoolSerializeDict.Data.GetValueOrDefault(name);

    public Vector3 GetVector3(string name) => mVector3SerializeDict.Data.GetValueOrDefault(name);

    public SceneNode? GetSceneNode(string name) => mObjSerializeDict.Data.GetValueOrDefault(name);

    public string GetString(string name) => m_StrSerializeDict.Data.GetValueOrDefault(name) ?? "";

    public bool ContainAttribute(string name, Property type) => MapOf(type)?.Contains(name) ?? false;

    /// <summary>Adds a handler, at most once, that is called with the name after every set.</summary>
    public void RegisterAttributeChangeHandler(Action<string> handler)
    {
        m_AttributeChangeHandlers -= handler;
        m_AttributeChangeHandlers += handler;
    }

    public void UnregisterAttributeChangeHandler(Action<string> handler) => m_AttributeChangeHandlers -= handler;

    /// <summary>
    /// For each key of <see cref="InternalKey"/>, calls the subclass's non-public method of that name, such as
    /// <c>private void SpawnPosition(IBot bot)</c>. A key without such a method is skipped.
    /// </summary>
    public void InitInternalKey(IBot bot)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.ExactBinding;
        foreach (var key in InternalKey ?? [])
            GetType().GetMethod(key.ToString(), Flags, [typeof(IBot)])?.CreateDelegate<Action<IBot>>(this)(bot);
    }

    public virtual void OnBeforeStore()
    {
        foreach (var type in Enum.GetValues<Property>())
            MapOf(type)?.Clear();

        foreach (var entry in Parameters)
        {
            entry.Value ??= ZeroOf(entry.Type);
            MapOf(entry.Type)?.Add(entry.Name, entry.Value);
        }
    }

    public virtual void OnAfterLoad()
    {
        foreach (var entry in Parameters)
            entry.Value = MapOf(entry.Type)?[entry.Name] ?? ZeroOf(entry.Type);
    }

    private void Add<T>(SerializableDictionary<string, T> map, Property type, string name, T value)
    {
        if (map.Data.TryAdd(name, value))
            Parameters.Add(new MemoryAttribute(name, type, value));
    }

    private void Set<T>(SerializableDictionary<string, T> map, string name, T value)
    {
        map[name] = value;
        m_AttributeChangeHandlers?.Invoke(name);
    }

    private IDictionary? MapOf(Property type) => type switch
    {
        Property.Int => mIntSerializeDict.Data,
        Property.Float => mFloatSerializeDict.Data,
        Property.Bool => mBoolSerializeDict.Data,
        Property.Vector3 => mVector3SerializeDict.Data,
        Property.SceneNode => mObjSerializeDict.Data,
        Property.String => m_StrSerializeDict.Data,
        _ => null,
    };

    private static object? ZeroOf(Property type) => type switch
    {
        Property.Int => 0,
        Property.Float => 0f,
        Property.Bool => false,
        Property.Vector3 => Vector3.Zero,
        _ => null,
    };

    /// <summary>A declared entry.</summary>
    public class MemoryAttribute
    {
        public string Name = "";
        public Property Type;

        /// <summary>The initial value. It has no fixed type, so it is stored in the map of the entry's type.</summary>
        [Transient]
        public object? Value;

        public MemoryAttribute()
        {
        }

        public MemoryAttribute(string name, Property type, object? value)
        {
            Name = name;
            Type = type;
            Value = value;
        }
    }

    /// <summary>The blackboard's integers, by name.</summary>
    public class DictionaryOfStringAndInt : SerializableDictionary<string, int>;

    /// <summary>The blackboard's floats, by name.</summary>
    public class DictionaryOfStringAndFloat : SerializableDictionary<string, float>;

    /// <summary>The blackboard's flags, by name.</summary>
    public class DictionaryOfStringAndBool : SerializableDictionary<string, bool>;

    /// <summary>The blackboard's vectors, by name.</summary>
    public class DictionaryOfStringAndVector3 : SerializableDictionary<string, Vector3>;

    /// <summary>The blackboard's scene nodes, by name.</summary>
    public class DictionaryOfStringAndSceneNode : SerializableDictionary<string, SceneNode?>;

    /// <summary>The blackboard's texts, by name.</summary>
    public class DictionaryOfStringAndString : SerializableDictionary<string, string?>;
}
