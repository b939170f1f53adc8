/*
 * Checks two tools for trying out performance: FixedCost, which lengthens each frame by the
 * milliseconds typed into an input field, and LowerResolution, which switches to a smaller screen
 * mode and back. The results are read from the host's clock, the display and the last log lines.
 */
using Kiln;
using Kiln.Testing;
using Kiln.Ui;
using Zarn.Client;

namespace Client.Tests;

public sealed class PerformanceToolTests : ShellFixture
{
    [FreshFact]
    public void AFixedCostLengthensTheFrameUpToItsLimit()
    {
        var field = new SceneNode().AddComponent<UiInputField>();
        field.Node.AddComponent<FixedCost>();

        // 100 is cut to the limit of 33 ms; text that is no number, zero, a negative number and an
        // empty field cost nothing.
        foreach ((string text, int cost) in new[] { ("7", 7), ("100", 33), ("abc", 0), ("0", 0), ("-5", 0), ("", 0) })
        {
            field.Text = text;
            TimeSpan before = Host.Clock.Now;
            // A step of zero seconds, so that whatever the clock gains comes from the component.
            Host.Step(1, secondsEach: 0);
            Assert.Equal((text, TimeSpan.FromMilliseconds(cost)), (text, Host.Clock.Now - before));
        }
    }

    [FreshFact]
    public void RestoringGoesBackToTheResolutionAtCreation()
    {
        Display.SetResolution(1000, 600, fullScreen: false);
        var tool = new SceneNode().AddComponent<LowerResolution>();
        // Changed after the tool was made, to show that Restore returns to 1000 x 600 and not to
        // the size just before lowering. Full screen, which Lower0 turned on, stays on.
        Display.SetResolution(800, 500, fullScreen: false);

        tool.Lower0();
        Assert.Equal((640, 480, true), (Display.Width, Display.Height, Host.Window.IsFullScreen));
        tool.Restore();

        Assert.Equal((1000, 600, true), (Display.Width, Display.Height, Host.Window.IsFullScreen));
        Assert.Equal(
            [
                "At creation: 1000 x 600", "1920 x 1080", "1280 x 720", "640 x 480", "Lower to 640 x 480",
                "Restore 1000 x 600",
            ],
            LogLines[^6..]);
    }

    /// <summary>
    /// The largest of the smaller modes is taken: 1280 x 720 goes to 640 x 480, not to 320 x 200. A
    /// mode equal to the current size does not count as smaller, so the last case changes neither
    /// size nor window mode.
    /// </summary>
    [FreshTheory]
    [InlineData(1280, 720, "640 x 480")]
    [InlineData(600, 400, "320 x 200")]
    [InlineData(320, 200, null)]
    public void LoweringTakesOnlyAModeSmallerThanTheScreen(int width, int height, string? lowered)
    {
        // The last case is that of a virtual screen, whose one mode is larger than the window.
        Host.Window.ScreenModes = [new(1920, 1080, 60), new(640, 480, 60), new(320, 200, 60)];
        Display.SetResolution(width, height, fullScreen: false);
        var tool = new SceneNode().AddComponent<LowerResolution>();

        tool.Lower0();

        string size = $"{Display.Width} x {Display.Height}";
        Assert.Equal(lowered ?? $"{width} x {height}", size);
        Assert.Equal(lowered != null, Host.Window.IsFullScreen);
        Assert.Equal(
            lowered != null ? $"Lower to {size}" : $"No mode is smaller than {size}; the screen stays as it is",
            LogLines[^1]);
    }
}
