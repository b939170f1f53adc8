using System.Reflection;
using System.Text;
using Google.Protobuf.Collections;
using Zarn.Client;
using Zarn.Framework;

namespace Global;

/// <summary>
/// Type scans, the loading of table texts, and small conversions between lists and maps. Write it with its namespace:
/// the client has another class of this name.
/// </summary>
public static class Utility
{
    private static readonly Dictionary<Type, List<Type>> m_SharedSubclassTable = [];

    // Lets each thread repeat a request without taking the shared table's lock.
    [ThreadStatic]
    private static Dictionary<Type, List<Type>>? m_SubclassTable;

    /// <inheritdoc cref="GetAllSubclassesOfType(Type)"/>
    public static List<Type> GetAllSubclassesOfType<T>() => GetAllSubclassesOfType(typeof(T));

    /// <summary>The client's classes that derive from the type. All callers share the list: do not change it.</summary>
    public static List<Type> GetAllSubclassesOfType(Type type)
    {
        m_SubclassTable ??= [];
        if (m_SubclassTable.TryGetValue(type, out List<Type>? subclasses))
            return subclasses;

        lock (m_SharedSubclassTable)
        {
            if (!m_SharedSubclassTable.TryGetValue(type, out subclasses))
            {
                subclasses = GetTypesInNamespace("Assembly", "*").FindAll(candidate => candidate.IsSubclassOf(type));
                m_SharedSubclassTable.Add(type, subclasses);
            }
        }

        m_SubclassTable.Add(type, subclasses);
        return subclasses;
    }

    /// <summary>Searches every assembly whose full name contains <paramref name="assemblyName"/>.</summary>
    public static List<Type> GetTypesInNamespace(string assemblyName, string ns) =>
        [.. LoadedAssemblies.Named(assemblyName).SelectMany(assembly => GetTypesInNamespace(assembly, ns))];

    /// <summary>The assembly's types in that namespace; "*" selects them all.</summary>
    public static List<Type> GetTypesInNamespace(Assembly assembly, string ns) =>
        [.. assembly.GetTypes().Where(type => ns == "*" || type.Namespace == ns)];

    /// <summary>The bytes of a packaged table, named without its ".csv". A missing one raises.</summary>
    public static byte[] LoadCsv(string path) =>
        ConfigAsset.Read(path + ".csv", asset => asset.Bytes) ?? throw new Exception("加载csv失败：" + path);

    /// <summary>The text of a packaged record, named without its ".json.txt". A missing one raises.</summary>
    public static string LoadJson(string path) =>
        ConfigAsset.Read(path + ".json.txt", asset => asset.Text) ?? throw new Exception("加载json失败：" + path);

    /// <summary>Pairs the keys with the values; logs an error and answers null when their counts differ.</summary>
    public static Dictionary<K, V>? GetDictionary<K, V>(List<K> keys, List<V> values) where K : notnull =>
        Pair(keys, values);

    /// <inheritdoc cref="GetDictionary{K,V}(List{K},List{V})"/>
    public static Dictionary<K, V>? GetDictionary<K, V>(RepeatedField<K> keys, RepeatedField<V> values)
        where K : notnull => Pair(keys, values);

    /// <inheritdoc cref="GetDictionary{K,V}(List{K},List{V})"/>
    public static Dictionary<K, V>? GetDictionary<K, V>(RepeatedField<K> keys, List<V> values) where K : notnull =>
        Pair(keys, values);

    /// <summary>Replaces the contents of the two lists by the map's keys and values, in parallel.</summary>
    public static void GetKeyValueList<K, V>(Dictionary<K, V> dict, List<K> keys, List<V> values) where K : notnull
    {
        keys.Clear();
        values.Clear();
        keys.AddRange(dict.Keys);
        values.AddRange(dict.Values);
    }

    /// <summary>Every element followed by ", ", the last one too.</summary>
    public static string ListToString<T>(List<T> list)
    {
        StringBuilder text = StringBuilderPool.Acquire();
        foreach (T element in list)
            text.Append(element).Append(", ");
        return StringBuilderPool.GetStringAndRelease(text);
    }

    public static bool ArrayContains<T>(T[]? array, T value) where T : IComparable
    {
        foreach (T element in array ?? [])
        {
            if (element.CompareTo(value) == 0)
                return true;
        }

        return false;
    }

    /// <summary>Reads an entry as a <typeparamref name="T"/>, by way of its text.</summary>
    public static bool GetValue<T>(Dictionary<string, object> data, string key, out T? val)
    {
        val = default;
        if (!data.TryGetValue(key, out object? stored))
            return false;

        val = (T?)StringHelper.BoxBySpecType(stored.ToString(), typeof(T));
        return true;
    }

    private static Dictionary<K, V>? Pair<K, V>(IList<K> keys, IList<V> values) where K : notnull
    {
        if (keys.Count == values.Count)
            return keys.Zip(values).ToDictionary();

        Log.Error("key和value数量不一致");
        return null;
    }
}
