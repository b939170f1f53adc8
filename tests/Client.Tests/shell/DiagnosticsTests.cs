/*
 * Checks the profiler, the coloured log and the assertion helpers by what they write to the host's
 * log. Time is taken from the host's clock, which the profiler test moves by hand, so the expected
 * costs are exact.
 */
using System.Reflection;
using Kiln.Testing;
using Zarn.Client;
using Zarn.Framework;

namespace Client.Tests.Shell;

public class DiagnosticsTests : ShellFixture
{
    [FreshFact]
    public void SectionsNestAndAreLoggedFromTheThresholdUp()
    {
        SimpleProfiler.BeginProfiling("outer");
        // 0.4 ms lies under the threshold of 1 and is not logged, while exactly 1 ms is. The outer
        // section includes both, 0.4 + 1.0 = 1.40 ms, and comes last because it closes last.
        Measure("quick", 0.0004);
        Measure("exact", 0.001);
        SimpleProfiler.BeginProfiling("silent");
        SimpleProfiler.EndProfiling("message", "trace");
        SimpleProfiler.EndProfiling(0);

        Assert.Equal(["exact costs 1.00 ms", "outer costs 1.40 ms"], LogLines);

        void Measure(string name, double seconds)
        {
            SimpleProfiler.BeginProfiling(name);
            Host.Clock.Advance(seconds);
            SimpleProfiler.EndProfiling(1);
        }
    }

    [FreshFact]
    public void TooDeepSectionsAndStrayEndsCloseNothingElse()
    {
        SimpleProfiler.EndProfiling(0);
        for (int depth = 1; depth <= 66; depth++)
            SimpleProfiler.BeginProfiling($"{depth}");
        // Sections nest 64 deep. The first two ends belong to 66 and 65, which were too deep to be
        // measured, and the third closes 64.
        for (int i = 0; i < 3; i++)
            SimpleProfiler.EndProfiling(0);

        Assert.Equal(["64 costs 0.00 ms"], LogLines);
    }

    [FreshFact]
    public void OnlyTheLayersOfTheMaskAreLoggedEvenBeyondThePalette()
    {
        // Bit n admits layer n, so layers 0 and 15 pass and Battle does not. Layer 15 has no name
        // and is written as its number.
        ColorDebug.ColorDebugMask = 1 | 1 << 15;

        ColorDebug.Log(ColorDebugLayer.UI, "shown", "trace");
        ColorDebug.Log(ColorDebugLayer.Battle, "masked", null);
        ColorDebug.Log((ColorDebugLayer)15, "far", null);

        Assert.Equal(
            [
                "<color=#669999>[UI-ColorDebug] <b>shown</b></color>\ntrace",
                "<color=#FF9933>[15-ColorDebug] <b>far</b></color>",
            ],
            Host.Log.Select(entry => entry.Message));
    }

    [FreshFact]
    public void AnAssertionLogsAndAGuardRaises()
    {
        // By reflection, because a direct call is compiled out of a release build.
        MethodInfo assert = typeof(Skeleton).GetMethod(nameof(Skeleton.Assert))!;
        assert.Invoke(null, [true, "fine", null]);
        // Without a message the default text is logged; a stack text goes on a second line.
        assert.Invoke(null, [false, null, null]);
        assert.Invoke(null, [false, "m", "s"]);
        Skeleton.Exception(true, "fine");

        Assert.Equal(["断言失败", "m\ns"], Host.Errors);
        Assert.Equal("no", Assert.Throws<Exception>(() => Skeleton.Exception(false, "no")).Message);
    }
}
