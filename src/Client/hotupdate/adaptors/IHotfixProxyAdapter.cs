using Corvm.Runtime;

namespace Zarn.Client;

/// <summary>Adapts the script side's proxy.</summary>
[NativeAdaptor]
public sealed class IHotfixProxyAdapter : ScriptAdaptor<IHotfixProxy, IHotfixProxyAdapter.Adapter>
{
    public sealed class Adapter(ScriptDomain domain, object instance) : AdaptorObject(domain, instance), IHotfixProxy
    {
        private readonly MemberHandle<Action> m_CreateSystems = new(nameof(CreateSystems));
        private readonly MemberHandle<Action> m_Shutdown = new(nameof(Shutdown));

        public void CreateSystems() => m_CreateSystems.On(ScriptObject)();

        public void Shutdown() => m_Shutdown.On(ScriptObject)();
    }
}
