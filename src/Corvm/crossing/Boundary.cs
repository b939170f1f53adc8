using System.Runtime.CompilerServices;

namespace Corvm.Runtime;

/// <summary>
/// Converts what crosses between host and script in a call by name: script objects and their adaptor objects,
/// delegates, and bound value types. What script code passes in a direct call does not come through here.
/// </summary>
public sealed class Boundary
{
    private readonly ScriptDomain m_Domain;
    private readonly Dictionary<Type, ScriptAdaptor> m_Adaptors = [];
    private readonly Dictionary<Type, ValueTypeBinder> m_Binders = [];
    private readonly Dictionary<Type, ScriptAdaptor?> m_AdaptorsOfScriptTypes = [];
    private readonly ConditionalWeakTable<object, IAdaptorObject> m_AdaptorObjects = [];

    internal Boundary(ScriptDomain domain)
    {
        m_Domain = domain;
        Delegates = new DelegateTable(this);
    }

    public DelegateTable Delegates { get; }

    /// <summary>The script object behind an adaptor object; anything else as it is.</summary>
    public static object? Unwrap(object? value) => (value as IAdaptorObject)?.ScriptObject ?? value;

    public void RegisterAdaptor(ScriptAdaptor adaptor)
    {
        foreach (Type type in adaptor.AdaptedTypes)
            m_Adaptors.Add(type, adaptor);
        m_AdaptorsOfScriptTypes.Clear();
    }

    public void RegisterValueTypeBinder(ValueTypeBinder binder) => m_Binders.Add(binder.ValueType, binder);

    /// <summary>A value from script code, in the form in which the host wants it.</summary>
    public object? ToHost(object? value, Type wanted)
    {
        if (value == null)
            return null;
        if (value is Delegate callback)
            return Delegates.ToHost(callback, wanted);
        if (FindAdaptor(value.GetType()) is { } adaptor && wanted.IsAssignableFrom(adaptor.ObjectType))
            return AdaptorObjectOf(value, adaptor);
        return Bind(value, wanted) ?? value;
    }

    // Apart, so that only a value that has an adaptor pays for the lambda's captures.
    private IAdaptorObject AdaptorObjectOf(object value, ScriptAdaptor adaptor) =>
        m_AdaptorObjects.GetValue(value, instance => adaptor.CreateObject(m_Domain, instance));

    /// <summary>The adaptor of a script type's first host base class, or else its first host interface.</summary>
    internal ScriptAdaptor? FindAdaptor(Type type)
    {
        if (!ScriptDomain.IsScriptType(type))
            return null;

        // Looked up once a type, since results of calls by name come through here every time.
        if (!m_AdaptorsOfScriptTypes.TryGetValue(type, out ScriptAdaptor? adaptor))
        {
            adaptor = SearchAdaptor(type);
            m_AdaptorsOfScriptTypes.Add(type, adaptor);
        }

        return adaptor;
    }

    private ScriptAdaptor? SearchAdaptor(Type type)
    {
        Type? hostBase = type.Lineage().FirstOrDefault(each => !ScriptDomain.IsScriptType(each));
        if (hostBase != null && hostBase != typeof(object))
            return m_Adaptors.GetValueOrDefault(hostBase);

        // Reflection also lists the interfaces that others extend, in no promised order; those do not count.
        Type[] adapted = Array.FindAll(type.GetInterfaces(), m_Adaptors.ContainsKey);
        Type? first = Array.Find(adapted, each => !adapted.Any(other => other != each && each.IsAssignableFrom(other)));
        return first == null ? null : m_Adaptors[first];
    }

    internal bool TryToScript(object? arg, Type parameter, out object? value)
    {
        value = Unwrap(arg);
        if (value == null)
            return !parameter.IsValueType || Nullable.GetUnderlyingType(parameter) != null;
        if (parameter.IsInstanceOfType(value))
            return true;

        value = value is Delegate callback ? Delegates.ToScript(callback, parameter) : Bind(value, parameter);
        return value != null;
    }

    private object? Bind(object value, Type wanted) => m_Binders.GetValueOrDefault(wanted)?.Bind(value);
}
