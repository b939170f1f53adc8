using Corvm.Runtime;
using Zarn.Client;

namespace Zarn.Game;

/// <summary>Adapts the script side's resource owners, which have nothing to forward.</summary>
[NativeAdaptor]
public sealed class IResourceOwnerAdapter : ScriptAdaptor<IResourceOwner, IResourceOwnerAdapter.Adapter>
{
    public sealed class Adapter(ScriptDomain domain, object instance) : AdaptorObject(domain, instance), IResourceOwner;
}
