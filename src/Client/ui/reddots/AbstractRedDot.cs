using Kiln;

namespace Zarn.Client;

/// <summary>
/// The base of badges: shows or hides an object as the rules of some tags answer, and keeps those rules alive.
/// </summary>
public abstract class AbstractRedDot : ScriptBehaviour
{
    [Persistent] protected Transform? m_RedDot;

    private RedDotD? m_Service;

    /// <summary>The tags that the badge follows; none until it is given some.</summary>
    protected abstract IReadOnlyList<string> RedDotTags { get; }

    protected abstract bool CanShowRedDot();

    protected override void OnCreate() => InternalAwake();

    protected override void OnDestroy()
    {
        // The service that holds this badge's references may have shut down, and another may stand in its place.
        if (m_Service == null || m_Service != RedDotD.Instance)
            return;

        m_Service.RemRedDotChangedEvnet(OnRedDotChanged);
        m_Service.RemRedDot([.. RedDotTags]);
    }

    protected void SwitchRedDot()
    {
        bool shown = CanShowRedDot();
        if (m_RedDot != null)
            m_RedDot.Node.Active = shown;
    }

    protected void InternalAwake()
    {
        if (RedDotTags.Count == 0)
            return;

        m_Service = RedDotD.Instance;
        m_Service.AddRedDot([.. RedDotTags]);
        SwitchRedDot();
        m_Service.AddRedDotChangedEvnet(OnRedDotChanged);
    }

    private void OnRedDotChanged(string tag)
    {
        if (RedDotTags.Contains(tag))
            SwitchRedDot();
    }
}
