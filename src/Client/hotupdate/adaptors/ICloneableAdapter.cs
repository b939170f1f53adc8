using Corvm.Runtime;
using Zarn.Client;

/// <summary>Adapts the script objects that can be cloned. A clone comes adapted too.</summary>
[NativeAdaptor]
public sealed class ICloneableAdapter : ScriptAdaptor<ICloneable, ICloneableAdapter.Adapter>
{
    public sealed class Adapter(ScriptDomain domain, object instance) : AdaptorObject(domain, instance), ICloneable
    {
        private readonly MemberHandle<Func<object>> m_Clone = new(nameof(Clone));

        public object Clone() => Domain.Boundary.ToHost(m_Clone.On(ScriptObject)(), typeof(object))!;
    }
}
