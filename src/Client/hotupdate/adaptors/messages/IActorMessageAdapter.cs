using Corvm.Runtime;
using Zarn.Client;
using Zarn.Framework.Message;

namespace Zarn.Framework;

/// <summary>Adapts the script side's one-way actor messages.</summary>
[NativeAdaptor]
public sealed class IActorMessageAdapter : ScriptAdaptor<IActorMessage, IActorMessageAdapter.Adapter>
{
    public sealed class Adapter(ScriptDomain domain, object instance)
        : TransmittableAdaptorObject(domain, instance), IActorMessage;
}
