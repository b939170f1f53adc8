using Corvm.Runtime;

namespace Zarn.Framework;

/// <summary>
/// The registry that makes the script side's message classes usable like built-in ones. Objects of a registered class
/// are made and taken back by the script side's functions, all others by the reference pool. Main thread only.
/// </summary>
public sealed class ProtoType
{
    private static ProtoType? m_Current;

    private readonly Dictionary<string, Type> m_Types = [];

    private ProtoType()
    {
    }

    /// <summary>Tells the message class of an object, which for an adaptor is the class of what it wraps.</summary>
    public delegate Type DelegateFunctionGetRealType(object o);

    public static ProtoType Current => m_Current ??= new ProtoType();

    public static DelegateFunctionGetRealType? GetRealTypeFunc { get; private set; }

    public static Func<Type, object?>? AcquireFunc { get; private set; }

    public static Action<Type, IReference>? ReleaseFunc { get; private set; }

    /// <summary>Registers a script class under its full name, replacing an earlier class of that name.</summary>
    public static void RegisterType(string metaName, Type type) => Current.m_Types[metaName] = type;

    public static Type FindType(string metaName) =>
        Current.m_Types.GetValueOrDefault(metaName)
        ?? throw new SystemException($"PropertyMeta : {metaName} is not registered!");

    public static void RegisterFunctionGetRealType(DelegateFunctionGetRealType? func) => GetRealTypeFunc = func;

    public static void RegisterFunctionAcquire(Func<Type, object?>? func) => AcquireFunc = func;

    public static void RegisterFunctionRelease(Action<Type, IReference>? func) => ReleaseFunc = func;

    /// <summary>A message in its initial state; null for a script class while no acquire function is set.</summary>
    public static T? Acquire<T>(Type type) where T : class =>
        (T?)(IsRegistered(type) ? AcquireFunc?.Invoke(type) : ReferencePool.Acquire(type));

    public static void Release(IReference reference)
    {
        Type type = GetPType(reference);
        if (IsRegistered(type))
            ReleaseFunc?.Invoke(type, reference);
        else
            ReferencePool.Release(type, reference);
    }

    public static Type GetPType(object o) => GetRealTypeFunc?.Invoke(o) ?? o.GetType();

    /// <summary>Has <see cref="GetPType"/> see through adaptor objects, whichever domain made them.</summary>
    public static void RegisterCorvmCLRRedirection(ScriptDomain domain) =>
        RegisterFunctionGetRealType(ScriptType2RealType);

    /// <summary>The registered class of a script object or of its adaptor object; of anything else, its own.</summary>
    public static Type ScriptType2RealType(object o)
    {
        Type type = Boundary.Unwrap(o)!.GetType();
        return ScriptDomain.IsScriptType(type) ? FindType(type.FullName!) : type;
    }

    private static bool IsRegistered(Type type) => m_Current != null && m_Current.m_Types.ContainsKey(type.FullName!);
}
