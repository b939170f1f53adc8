using Corvm.Runtime;
using Zarn.Client;

namespace Global;

/// <summary>Adapts the script side's services.</summary>
[NativeAdaptor]
public sealed class ISingletonBaseAdapter : ScriptAdaptor<ISingletonBase, ISingletonBaseAdapter.Adapter>
{
    public sealed class Adapter(ScriptDomain domain, object instance) : AdaptorObject(domain, instance), ISingletonBase
    {
        private readonly MemberHandle<Action> m_Initialize = new(nameof(Initialize));
        private readonly MemberHandle<Action> m_Shutdown = new(nameof(Shutdown));
        private readonly MemberHandle<Action> m_Reload = new(nameof(Reload));
        private readonly MemberHandle<Action> m_WillBeShutdown = new(nameof(WillBeShutdown));

        public void Initialize() => m_Initialize.On(ScriptObject)();

        public void Shutdown() => m_Shutdown.On(ScriptObject)();

        public void Reload() => m_Reload.On(ScriptObject)();

        public void WillBeShutdown() => m_WillBeShutdown.On(ScriptObject)();
    }
}
