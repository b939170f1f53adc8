/*
 * Starts a coroutine that fills the label at once and then again after each wait of a second.
 */
namespace Zarn.Hotfix;

/// <summary>Shows the frame rate and the gate's traffic in the label on its node, anew each second.</summary>
public sealed class LiveFigures : ScriptBehaviour
{
    private static readonly Delay s_Interval = new(1);

    protected override void OnStart() => StartRoutine(Follow());

    private IEnumerator Follow()
    {
        // Nothing has been measured yet, so one frame's time stands in; the floor of 0.001
        // prevents division by zero and caps the figure at 1000.
        Show(1 / Math.Max(Clock.UnscaledDeltaTime, 0.001f));
        while (true)
        {
            (long frame, float time) = (Clock.FrameCount, Clock.RealTime);
            yield return s_Interval;
            // Divides by the time that really passed: 60 frames in 1.2 seconds give 50.
            Show((Clock.FrameCount - frame) / (Clock.RealTime - time));
        }
    }

    private void Show(float framesPerSecond) => GetComponent<UiLabel>()!.Text = Texts.Get(
        TextId.LiveFigures,
        framesPerSecond,
        Game.Session.UsesKcp ? "KCP" : "TCP",
        ClientD.Instance.GetAverageDelay(),
        FormulaUI.GetFileSizeDesc(ClientD.Instance.GetSentBytes()),
        FormulaUI.GetFileSizeDesc(ClientD.Instance.GetRecvBytes()));
}
