/*
 * Presses a key in two rows and expects a frame count of 1 in both, which shared statics would
 * spoil.
 */
using Kiln.Testing;

namespace Kiln.Tests;

public class FreshContextTests
{
    [FreshTheory]
    [InlineData(Key.A)]
    [InlineData(Key.Escape)]
    public void EachRowGetsAnEngineOfItsOwn(Key key)
    {
        using var host = new HeadlessHost();
        host.Window.Press(key);
        host.Step();

        Assert.Equal(1, Clock.FrameCount);
        Assert.True(InputState.WasPressed(key));
    }
}
