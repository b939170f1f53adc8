using Corvm.Runtime;
using Zarn.Client;

namespace Zarn.Framework;

/// <summary>Adapts the script side's pooled objects.</summary>
[NativeAdaptor]
public sealed class IReferenceAdapter : ScriptAdaptor<IReference, IReferenceAdapter.Adapter>
{
    public sealed class Adapter(ScriptDomain domain, object instance) : AdaptorObject(domain, instance), IReference
    {
        private readonly MemberHandle<Action> m_Clear = new(nameof(Clear));

        public void Clear() => m_Clear.On(ScriptObject)();
    }
}
