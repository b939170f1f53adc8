using Kiln;

namespace Zarn.Client;

/// <summary>One step of a guide, placed in a window or a scene. The scripts decide when it starts and ends.</summary>
public abstract class AbstractGuideHandler : ScriptBehaviour
{
    public int Id;
    public int Order;

    [Persistent] private Transform? m_GuideClickObject = null;
    private GuideHandlerState m_State;

    public bool IsFinish => m_State == GuideHandlerState.Finish;

    /// <summary>What the player should click in this step.</summary>
    public Transform? GuideClickObject => m_GuideClickObject;

    public void StartGuide()
    {
        m_State = GuideHandlerState.Running;
        OnStartGuide();
    }

    /// <summary>Finishes the step, if it is running.</summary>
    public void LeaveGuide()
    {
        if (m_State != GuideHandlerState.Running)
            return;

        m_State = GuideHandlerState.Finish;
        OnLeaveGuide();
    }

    public void ResetGuide()
    {
        m_State = GuideHandlerState.None;
        OnLeaveGuide();
    }

    protected abstract void OnStartGuide();

    protected abstract void OnLeaveGuide();
}
