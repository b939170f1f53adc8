using System.Numerics;
using Corvm.Runtime;

namespace Zarn.Client;

/// <summary>Adapts the script side's developer windows.</summary>
[NativeAdaptor]
public sealed class IGMGUIAdapter : ScriptAdaptor<IGMGUI, IGMGUIAdapter.Adapter>
{
    public sealed class Adapter(ScriptDomain domain, object instance) : AdaptorObject(domain, instance), IGMGUI
    {
        private readonly MemberHandle<Func<float>> m_GUIHeight = new("get_GUIHeight");
        private readonly MemberHandle<Action<Vector2>> m_OnGUI = new(nameof(OnGUI));
        private readonly MemberHandle<Action> m_Reset = new(nameof(Reset));

        public float GUIHeight => m_GUIHeight.On(ScriptObject)();

        public void OnGUI(Vector2 pos) => m_OnGUI.On(ScriptObject)(pos);

        public void Reset() => m_Reset.On(ScriptObject)();
    }
}
