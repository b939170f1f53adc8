using Corvm.Runtime;
using Zarn.Client;

namespace Zarn.Framework;

/// <summary>Adapts the script side's entities.</summary>
[NativeAdaptor]
public sealed class EntityAdapter : ScriptAdaptor<Entity, EntityAdapter.Adapter>
{
    public sealed class Adapter(ScriptDomain domain, object instance) : Entity, IAdaptorObject
    {
        private readonly AdaptorObject m_Common = new(domain, instance);
        private readonly MemberHandle<Action> m_OnRecycle = new(nameof(OnRecycle));

        public object ScriptObject => m_Common.ScriptObject;

        /// <summary>The script object's own flag, so that an entity recycles once whichever side asks.</summary>
        public override bool IsDisposed
        {
            get => ((Entity)ScriptObject).IsDisposed;
            set => ((Entity)ScriptObject).IsDisposed = value;
        }

        // Without an override in the script class, the handle arrives at the empty body in Entity.
        protected override void OnRecycle() => m_OnRecycle.On(ScriptObject)();

        public override string? ToString() => m_Common.ToString();
    }
}
