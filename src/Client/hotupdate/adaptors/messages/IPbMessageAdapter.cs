using Corvm.Runtime;
using Zarn.Client;
using Zarn.Framework.Message;

namespace Zarn.Framework;

/// <summary>Adapts the script side's payload records.</summary>
[NativeAdaptor]
public sealed class IPbMessageAdapter : ScriptAdaptor<IPbMessage, IPbMessageAdapter.Adapter>
{
    public sealed class Adapter(ScriptDomain domain, object instance)
        : PooledMessageAdaptorObject(domain, instance), IPbMessage;
}
