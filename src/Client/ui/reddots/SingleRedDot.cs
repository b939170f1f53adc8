using Kiln;

namespace Zarn.Client;

/// <summary>A badge that shows while the rule of one tag says so.</summary>
public class SingleRedDot : AbstractRedDot
{
    [Persistent] private string m_RedDotTag = "";

    protected override IReadOnlyList<string> RedDotTags => string.IsNullOrEmpty(m_RedDotTag) ? [] : [m_RedDotTag];

    /// <summary>Sets up a badge that content gave no tag.</summary>
    public void Init(Transform redDot, string tag)
    {
        (m_RedDot, m_RedDotTag) = (redDot, tag);
        InternalAwake();
    }

    protected override bool CanShowRedDot() => RedDotD.Instance.GetRedDotValue(m_RedDotTag);
}
