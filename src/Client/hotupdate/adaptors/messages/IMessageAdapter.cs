using Corvm.Runtime;
using Zarn.Client;
using Zarn.Framework.Message;

namespace Zarn.Framework;

/// <summary>Adapts the script side's one-way messages.</summary>
[NativeAdaptor]
public sealed class IMessageAdapter : ScriptAdaptor<IMessage, IMessageAdapter.Adapter>
{
    public sealed class Adapter(ScriptDomain domain, object instance)
        : TransmittableAdaptorObject(domain, instance), IMessage;
}
