using Kiln;

namespace Zarn.Client;

/// <summary>A step of a guide that shows an object, such as a pointing hand, for as long as it runs.</summary>
public class ActiveObjectGuideHandler : AbstractGuideHandler
{
    [Persistent] private Transform? m_GuideObject = null;

    protected override void OnCreate() => OnLeaveGuide();

    protected override void OnStartGuide() => Show(true);

    protected override void OnLeaveGuide() => Show(false);

    private void Show(bool shown)
    {
        if (m_GuideObject != null)
            m_GuideObject.Node.Active = shown;
    }
}
