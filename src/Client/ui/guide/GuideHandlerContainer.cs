using Kiln;

namespace Zarn.Client;

/// <summary>
/// Hands the steps of one guide to the scripts when it starts, and takes them back when it is destroyed.
/// </summary>
public class GuideHandlerContainer : ScriptBehaviour
{
    [Persistent] private int m_GuideId = 0;
    [Persistent] private List<AbstractGuideHandler> m_GuideHandlerList = [];

    protected override void OnStart() => Tell("AddGuideHandler");

    protected override void OnDestroy() => Tell("RemGuideHandler");

    private void Tell(string method)
    {
        m_GuideHandlerList.RemoveAll(handler => handler == null);
        CorvmD.Instance?.Invoke("Zarn.Hotfix.GuideD", method, null, m_GuideId, m_GuideHandlerList);
    }
}
