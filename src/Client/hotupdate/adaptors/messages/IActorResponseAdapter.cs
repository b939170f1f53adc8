using Corvm.Runtime;
using Zarn.Client;
using Zarn.Framework.Message;

namespace Zarn.Framework;

/// <summary>Adapts the script side's actor responses.</summary>
[NativeAdaptor]
public sealed class IActorResponseAdapter : ScriptAdaptor<IActorResponse, IActorResponseAdapter.Adapter>
{
    public sealed class Adapter(ScriptDomain domain, object instance)
        : ResponseAdaptorObject(domain, instance), IActorResponse;
}
