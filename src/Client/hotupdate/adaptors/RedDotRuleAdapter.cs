using Corvm.Runtime;

namespace Zarn.Client;

/// <summary>Adapts the script side's red-dot rules.</summary>
[NativeAdaptor]
public sealed class RedDotRuleAdapter : ScriptAdaptor<RedDotRule, RedDotRuleAdapter.Adapter>
{
    public sealed class Adapter(ScriptDomain domain, object instance) : RedDotRule, IAdaptorObject
    {
        private readonly AdaptorObject m_Common = new(domain, instance);
        private readonly MemberHandle<Func<string>> m_Tag = new("get_Tag");
        private readonly MemberHandle<Action> m_OnInit = new(nameof(OnInit));
        private readonly MemberHandle<Action> m_OnDestroy = new(nameof(OnDestroy));
        private readonly MemberHandle<Func<bool>> m_CanShowRedDot = new(nameof(CanShowRedDot));

        public object ScriptObject => m_Common.ScriptObject;

        protected override string Tag => m_Tag.On(ScriptObject)();

        protected override void OnInit() => m_OnInit.On(ScriptObject)();

        protected override void OnDestroy() => m_OnDestroy.On(ScriptObject)();

        public override bool CanShowRedDot() => m_CanShowRedDot.On(ScriptObject)();

        public override string? ToString() => m_Common.ToString();
    }
}
