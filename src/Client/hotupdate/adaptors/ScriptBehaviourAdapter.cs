using Corvm.Runtime;
using Kiln;
using Zarn.Client;

/// <summary>
/// Adapts the script side's behaviours when they are made by name. Script classes can also be added to a node, or
/// named in content, directly; they then need no adaptor and get every notification.
/// </summary>
[NativeAdaptor]
public sealed class ScriptBehaviourAdapter : ScriptAdaptor<ScriptBehaviour, ScriptBehaviourAdapter.Adaptor>
{
    /// <summary>Passes creation, start and frame on to a script object. Does nothing while it has none.</summary>
    public sealed class Adaptor(ScriptDomain? domain, object? instance) : ScriptBehaviour, IAdaptorObject
    {
        private readonly MemberHandle<Action> m_OnCreate = new(nameof(OnCreate));
        private readonly MemberHandle<Action> m_OnStart = new(nameof(OnStart));
        private readonly MemberHandle<Action> m_OnFrame = new(nameof(OnFrame));

        public Adaptor()
            : this(null, null)
        {
        }

        public object? ScriptObject { get; set; } = instance;

        public ScriptDomain? Domain { get; set; } = domain;

        /// <summary>The creation notification, for code that attaches the script object afterwards.</summary>
        public void Create() => Forward(m_OnCreate);

        public override string ToString() =>
            ScriptObject == null ? base.ToString() : AdaptorObject.Describe(ScriptObject) ?? "";

        protected override void OnCreate() => Create();

        protected override void OnStart() => Forward(m_OnStart);

        protected override void OnFrame() => Forward(m_OnFrame);

        private void Forward(MemberHandle<Action> notification)
        {
            if (ScriptObject != null)
                notification.Find(ScriptObject)?.Invoke();
        }
    }
}
