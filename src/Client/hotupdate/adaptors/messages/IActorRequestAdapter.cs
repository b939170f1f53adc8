using Corvm.Runtime;
using Zarn.Client;
using Zarn.Framework.Message;

namespace Zarn.Framework;

/// <summary>Adapts the script side's actor requests.</summary>
[NativeAdaptor]
public sealed class IActorRequestAdapter : ScriptAdaptor<IActorRequest, IActorRequestAdapter.Adapter>
{
    public sealed class Adapter(ScriptDomain domain, object instance)
        : TransmittableAdaptorObject(domain, instance), IActorRequest;
}
