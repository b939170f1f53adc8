using Kiln;

namespace Zarn.Client;

/// <summary>A badge that shows while the rule of any of its tags says so.</summary>
public class ComplexRedDot : AbstractRedDot
{
    [Persistent] private List<string> m_RedDotList = [];

    protected override IReadOnlyList<string> RedDotTags => m_RedDotList;

    /// <summary>Sets up a badge that content gave no tags.</summary>
    public void Init(Transform redDot, string[] tags)
    {
        (m_RedDot, m_RedDotList) = (redDot, [.. tags]);
        InternalAwake();
    }

    protected override bool CanShowRedDot()
    {
        // Every tag is asked, so that every answer is cached and only real changes are reported later.
        bool any = false;
        foreach (string tag in m_RedDotList)
            any |= RedDotD.Instance.GetRedDotValue(tag);

        return any;
    }
}
