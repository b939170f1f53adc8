/*
 * Checks the opacity and active state of a Fade over time. The constructor shows an inactive toast
 * that takes 1 s to fade in and 2 s to fade out, and AssertAfter advances the clock before it
 * compares, so the times in a test add up.
 */
using Kiln;
using Kiln.Testing;
using Kiln.Ui;
using Zarn.Client;

namespace Client.Tests.Ui;

public class FadeTests : WidgetFixture
{
    private readonly Fade m_Fade;

    public FadeTests()
    {
        Show("""{ "name": "Toast", "active": false, "UiGroup": {}, "Fade": { "fadeInTime": 1, "fadeOutTime": 2 } }""");
        m_Fade = Get<Fade>("Toast");
    }

    [FreshFact]
    public void AFadeRunsInRealTimeAndTurnsRoundWhereItIs()
    {
        Clock.TimeScale = 0;
        m_Fade.Show(false);
        // Rises to 0.5, falls by 0.5 / 2 to 0.25, then rises by 0.5 to 0.75.
        AssertAfter(0.5, opacity: 0.5);
        m_Fade.Hide(false);
        AssertAfter(0.5, opacity: 0.25);
        m_Fade.Show(false);
        AssertAfter(0.5, opacity: 0.75);
        AssertAfter(60, opacity: 1);
        m_Fade.Hide(false);
        AssertAfter(2.1, opacity: 0);
    }

    [FreshFact]
    public void ItHidesItselfItsShowTimeAfterTheLatestShow()
    {
        m_Fade.SetShowTime(2);
        m_Fade.Show(true);
        AssertAfter(1.5, opacity: 1);
        m_Fade.Show(false);
        // The second Show restarts the wait at fade-in time plus show time, 1 + 2 = 3 s, even at
        // full opacity.
        AssertAfter(2.9, opacity: 1);
        AssertAfter(1.1, opacity: 0.5);
        AssertAfter(1.1, opacity: 0);
    }

    [FreshFact]
    public void AnImmediateChangeEndsTheFadeThatIsUnderWay()
    {
        m_Fade.Show(true);
        m_Fade.Hide(false);
        Host.Advance(1);
        m_Fade.Show(true);
        AssertAfter(3, opacity: 1);
        m_Fade.Hide(true);
        m_Fade.Hide(false);
        AssertAfter(0.1, opacity: 0);
    }

    private void AssertAfter(double seconds, double opacity)
    {
        Host.Advance(seconds);
        Assert.Equal(opacity, Get<UiGroup>("Toast").Opacity, 0.03);
        Assert.Equal(opacity > 0, m_Fade.Node.Active);
    }
}
