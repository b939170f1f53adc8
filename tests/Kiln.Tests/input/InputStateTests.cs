/*
 * Sends pointer and key events to the headless window and checks what InputState reports after the
 * steps that follow. Events take effect at a Step, so their place between the steps decides what a
 * test proves.
 */
using System.Numerics;
using Kiln.Testing;

namespace Kiln.Tests;

public class InputStateTests
{
    [FreshFact]
    public void ClicksFasterThanTheFramesAreAllSeen()
    {
        using var host = new HeadlessHost();
        // All three events precede the first frame but come out one per frame, which leaves the
        // fourth frame a resting touch. The release carries the move from (10, 10) to (13, 14), a
        // delta of (3, 4).
        host.Window.PointerDown(new Vector2(10, 10));
        host.Window.PointerUp(new Vector2(13, 14));
        host.Window.PointerDown(new Vector2(50, 50));

        List<Touch> seen = [];
        for (int i = 0; i < 4; i++)
        {
            host.Step();
            seen.AddRange(InputState.Touches);
        }

        Assert.Equal([TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Stationary],
            seen.Select(touch => touch.Phase));
        Assert.Equal(new Vector2(3, 4), seen[1].Delta);
    }

    [FreshFact]
    public void ATapShorterThanTheFrameIsHeldForThatFrame()
    {
        using var host = new HeadlessHost();
        host.Window.Press(Key.Space);
        host.Step();
        Assert.True(InputState.IsHeld(Key.Space));
        Assert.True(InputState.WasPressed(Key.Space));

        host.Step();
        Assert.False(InputState.IsHeld(Key.Space));
        Assert.False(InputState.AnyKeyPressed);
    }

    [FreshFact]
    public void ARepeatingKeyTypesAgainButIsPressedOnce()
    {
        using var host = new HeadlessHost();
        host.Window.KeyDown(Key.Backspace);
        host.Step();
        Assert.True(InputState.WasPressed(Key.Backspace));

        // With no KeyUp in between, this is a repeat: it adds a keystroke but no new press.
        host.Window.KeyDown(Key.Backspace);
        host.Step();
        Assert.False(InputState.WasPressed(Key.Backspace));
        Assert.True(InputState.IsHeld(Key.Backspace));
        Assert.Equal([new Keystroke(Key.Backspace, null)], InputState.Keystrokes);
    }
}
