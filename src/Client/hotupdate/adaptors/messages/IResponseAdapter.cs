using Corvm.Runtime;
using Zarn.Client;
using Zarn.Framework.Message;

namespace Zarn.Framework;

/// <summary>Adapts the script side's responses.</summary>
[NativeAdaptor]
public sealed class IResponseAdapter : ScriptAdaptor<IResponse, IResponseAdapter.Adapter>
{
    public sealed class Adapter(ScriptDomain domain, object instance)
        : ResponseAdaptorObject(domain, instance), IResponse;
}
