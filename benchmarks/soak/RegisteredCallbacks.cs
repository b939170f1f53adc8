using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Kiln;

namespace Benchmarks;

/// <summary>
/// Finds every delegate and every unfinished routine that can be reached from a static field of the engine, the script
/// domain, the client or the game. It knows no list of listeners by name, so it also covers those yet to be written.
/// </summary>
internal sealed class RegisteredCallbacks
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly string[] s_Assemblies = ["Kiln", "Corvm", "Assembly-Velmain", "Hotfix_Project"];

    private readonly HashSet<object> m_Seen = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<object> m_ToVisit = new();
    private readonly Dictionary<Type, FieldInfo[]> m_Fields = [];
    private readonly List<string> m_Found = [];

    /// <summary>The method of each callback, once for each place that holds it.</summary>
    public static List<string> List()
    {
        var search = new RegisteredCallbacks();
        foreach (FieldInfo root in StaticFields())
            search.Reach(root.GetValue(null));
        while (search.m_ToVisit.TryDequeue(out object? next))
            search.Visit(next);

        return search.m_Found;
    }

    // The compiler's own classes only cache lambdas. Base types bring in the statics of Singleton<T> and its like.
    private static IEnumerable<FieldInfo> StaticFields() => AppDomain.CurrentDomain.GetAssemblies()
        .Where(IsOurs)
        .SelectMany(assembly => assembly.GetTypes())
        .SelectMany(WithBases)
        .Distinct()
        .Where(type => IsOurs(type.Assembly) && !type.ContainsGenericParameters)
        .Where(type => !type.IsDefined(typeof(CompilerGeneratedAttribute)))
        .SelectMany(type => type.GetFields(Declared | BindingFlags.Static))
        .Where(field => !field.IsLiteral && MayHoldObjects(field.FieldType));

    private static bool IsOurs(Assembly assembly) => s_Assemblies.Contains(assembly.GetName().Name);

    private static IEnumerable<Type> WithBases(Type? type) => type is null ? [] : [type, .. WithBases(type.BaseType)];

    private static bool MayHoldObjects(Type type) =>
        !(type.IsPrimitive || type.IsEnum || type.IsPointer || type.IsFunctionPointer || type == typeof(string));

    /// <summary>The libraries' collections are looked into, and the rest of them is not the game's business.</summary>
    private static bool IsSearched(Type type) =>
        IsOurs(type.Assembly) || type.IsValueType || type.Namespace?.StartsWith("System.Collections") == true;

    private void Reach(object? value)
    {
        if (value is Delegate callbacks)
        {
            foreach (Delegate callback in callbacks.GetInvocationList())
            {
                m_Found.Add($"{callback.Method.DeclaringType?.FullName}.{callback.Method.Name}");
                Reach(callback.Target);
            }
        }
        else if (value is not null && m_Seen.Add(value))
        {
            m_ToVisit.Enqueue(value);
        }
    }

    private void Visit(object holder)
    {
        if (holder is Routine { IsRunning: true })
            m_Found.Add("routine");

        if (holder is not Array array)
        {
            foreach (FieldInfo field in FieldsOf(holder.GetType()))
                Reach(field.GetValue(holder));
        }
        else if (MayHoldObjects(array.GetType().GetElementType()!))
        {
            foreach (object? element in array)
                Reach(element);
        }
    }

    private FieldInfo[] FieldsOf(Type type)
    {
        if (m_Fields.TryGetValue(type, out FieldInfo[]? fields))
            return fields;

        return m_Fields[type] = [.. WithBases(type)
            .Where(IsSearched)
            .SelectMany(level => level.GetFields(Declared | BindingFlags.Instance))
            .Where(field => MayHoldObjects(field.FieldType))];
    }
}
