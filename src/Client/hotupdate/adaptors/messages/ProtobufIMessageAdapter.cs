using Corvm.Runtime;
using Zarn.Client;
using Zarn.Framework;

namespace Google.Protobuf;

/// <summary>Adapts the script side's plain Protocol Buffers messages, which are neither pooled nor sent.</summary>
[NativeAdaptor]
public sealed class IMessageAdapter : ScriptAdaptor<IMessage, IMessageAdapter.Adapter>
{
    /// <summary>Stands for one script message on the framework's side.</summary>
    public sealed class Adapter(ScriptDomain domain, object instance) : MessageAdaptorObject(domain, instance);
}
