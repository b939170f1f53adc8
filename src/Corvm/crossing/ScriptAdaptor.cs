namespace Corvm.Runtime;

/// <summary>Makes the adaptor objects for the script classes that extend one host class or interface.</summary>
public abstract class ScriptAdaptor
{
    /// <summary>The host type adapted; null for an adaptor of several <see cref="AdaptedTypes"/>.</summary>
    public abstract Type? AdaptedType { get; }

    public virtual IReadOnlyList<Type> AdaptedTypes => AdaptedType == null ? [] : [AdaptedType];

    /// <summary>The class of the objects that <see cref="CreateObject"/> makes.</summary>
    public abstract Type ObjectType { get; }

    public abstract IAdaptorObject CreateObject(ScriptDomain domain, object instance);
}
