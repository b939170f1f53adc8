using Corvm.Runtime;
using Zarn.Client;
using Zarn.Framework.Message;

namespace Zarn.Framework;

/// <summary>Adapts the script side's requests.</summary>
[NativeAdaptor]
public sealed class IRequestAdapter : ScriptAdaptor<IRequest, IRequestAdapter.Adapter>
{
    public sealed class Adapter(ScriptDomain domain, object instance)
        : TransmittableAdaptorObject(domain, instance), IRequest;
}
