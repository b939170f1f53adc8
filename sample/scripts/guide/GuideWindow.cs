/*
 * GuideD.Run hands in one step after another through ShowStep, and polls the step and IsSkipped to
 * know when to go on. OnPointDown asks for the release only after a press inside the spotlight's
 * hole with no dialog open. OnPointUp then leaves the current step.
 */
using Zarn.Client.UI;

namespace Zarn.Hotfix;

/// <summary>Shows one step of a guide, and finishes it when the player has pressed its target and let go.</summary>
public sealed class GuideWindow : Window
{
    private const float SecondsPerGlyph = 0.02f;

    private AbstractGuideHandler? m_Step;

    public bool IsSkipped { get; private set; }

    public void ShowStep(AbstractGuideHandler step)
    {
        m_Step = step;
        // A target that is no UiRect becomes null here, and the spotlight then leaves its hole
        // where it was.
        Part<Spotlight>("Mask").Target = step.GuideClickObject as UiRect;
        Part<TyperSimulator>("Speech").Simulator(Texts.Get(step.Id), SecondsPerGlyph, null);
    }

    protected override void OnOpen()
    {
        OnClick("Skip", () => IsSkipped = true);
        Part<CustomMonoButton>("Bubble").OnPointerClickEvent = Part<TyperSimulator>("Speech").StopSimulator;
        InputD.Instance.AddOnPointDownEvent(OnPointDown);
        InputD.Instance.AddOnPointUpEvent(OnPointUp);
    }

    protected override void OnClose()
    {
        InputD.Instance?.RemOnPointDownEvent(OnPointDown);
        InputD.Instance?.RemOnPointUpEvent(OnPointUp);
    }

    private void OnPointDown(Vector2 point)
    {
        if (!DialogWindow.IsAnyOpen && Part<Spotlight>("Mask").Hole.ContainsScreenPoint(point, null))
            InputD.Instance.RegisterPointUp();
    }

    private void OnPointUp() => m_Step?.LeaveGuide();
}
