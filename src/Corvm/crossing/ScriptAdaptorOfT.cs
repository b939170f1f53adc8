namespace Corvm.Runtime;

/// <summary>An adaptor of one host type, whose objects are constructed from the domain and the script object.</summary>
public abstract class ScriptAdaptor<TAdapted, TObject> : ScriptAdaptor
    where TObject : TAdapted, IAdaptorObject
{
    public sealed override Type AdaptedType => typeof(TAdapted);

    public sealed override Type ObjectType => typeof(TObject);

    public sealed override IAdaptorObject CreateObject(ScriptDomain domain, object instance) =>
        (TObject)Activator.CreateInstance(typeof(TObject), domain, instance)!;
}
