using System.Reflection;

namespace Corvm.Runtime;

/// <summary>
/// One member of one script object, found by name and signature at its first use and called as a delegate from then
/// on. A property is named by its accessor ("get_Tag").
/// </summary>
public sealed class MemberHandle<TDelegate>(string name)
    where TDelegate : Delegate
{
    private object? m_Instance;
    private TDelegate? m_Bound;

    /// <summary>The member, which the script object must have.</summary>
    public TDelegate On(object instance) =>
        Find(instance) ?? throw new MissingMethodException(instance.GetType().FullName, name);

    /// <summary>The member, or null if the script object has none; a miss is remembered too.</summary>
    public TDelegate? Find(object instance)
    {
        if (!ReferenceEquals(instance, m_Instance))
        {
            m_Bound = Bind(instance);
            m_Instance = instance;
        }

        return m_Bound;
    }

    private TDelegate? Bind(object instance)
    {
        MethodInfo signature = typeof(TDelegate).InvokeMethod();
        Type[] parameters = signature.ParameterTypes();
        Type type = instance.GetType();

        // Interfaces come first: through them a member is reached even if it is implemented explicitly. Of the members
        // of that name, the first whose result fits is taken: an iterator of numbers has a Current of its element type
        // and another of object.
        MethodInfo[] found = [.. type.GetInterfaces().Concat(type.Lineage())
            .Select(each => each.GetMethod(name, MethodBodies.Declared & ~BindingFlags.Static, parameters))
            .OfType<MethodInfo>()];
        if (found.Length == 0)
            return null;

        return found
            .Select(method => (TDelegate?)Delegate.CreateDelegate(
                typeof(TDelegate), instance, method, throwOnBindFailure: false))
            .FirstOrDefault(bound => bound != null)
            ?? throw new InvalidCastException($"{type}: {found[0]} does not return {signature.ReturnType}.");
    }
}
