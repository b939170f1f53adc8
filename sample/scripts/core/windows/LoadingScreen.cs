/*
 * On creation it sets one tip and starts a routine that rewrites the status text every quarter of
 * a second.
 */
namespace Zarn.Hotfix;

/// <summary>Fills the loading screen, which <see cref="LevelLoadD"/> puts up and takes down.</summary>
public sealed class LoadingScreen : ScriptBehaviour
{
    private const int MostDots = 3;

    private static readonly Delay s_DotTime = new(0.25f);

    public UiLabel Status = null!;
    public UiLabel Tip = null!;

    protected override void OnCreate()
    {
        Tip.Text = LevelLoadD.Instance.GetLoadingTips();
        StartRoutine(CountDots());
    }

    private IEnumerator CountDots()
    {
        // The count runs 3, 1, 2, 3: 3 % 3 + 1 is 1, and 1 % 3 + 1 is 2.
        for (int dots = MostDots; ; dots = dots % MostDots + 1)
        {
            Status.Text = FormulaUI.GetLoadingText(dots);
            yield return s_DotTime;
        }
    }
}
