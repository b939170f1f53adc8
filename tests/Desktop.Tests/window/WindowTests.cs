/*
 * Drives a real window through ScreenHost and checks what the engine makes of it: input sent from
 * outside the process, pause notices, and a change of size. Input and resizing are awaited by
 * stepping frames until the engine shows the result, because the window system answers in its own
 * time.
 */
using System.Numerics;
using Kiln;
using Kiln.Testing;
using SDL;

namespace Desktop.Tests;

public class WindowTests
{
    [FreshFact(Skip = OnX11.Only)]
    public void MouseKeysAndTextReachTheEngine()
    {
        using var screen = new ScreenHost(realInput: true);
        HeadlessHost host = screen.Host;
        XWindow window = XWindow.Find("--name", screen.Title);

        window.Do("windowfocus --sync $ mousemove --window $ 30 40 mousedown 1");
        host.StepUntil(() => InputState.Touches.Count > 0);
        // X arrives unchanged, but y is counted from the bottom: 40 down from the top is expected
        // as 199.
        Assert.Equal((0, new Vector2(30, 199)), (InputState.Touches[0].Id, InputState.Touches[0].Position));

        // Button 4 is how X11 reports one notch of the wheel upwards.
        window.Do("mouseup 1 click 4");
        host.StepUntil(() => InputState.Wheel.Y > 0);
        host.StepUntil(() => InputState.Touches.Count == 0);

        window.Do("keydown Left");
        host.StepUntil(() => InputState.IsHeld(Key.Left));
        window.Do("keyup Left");
        host.StepUntil(() => !InputState.IsHeld(Key.Left));

        // Text entry has to be on before the key is sent, or only key events would arrive.
        InputState.SetTextEntry(true);
        window.Do("key shift+w");
        host.StepUntil(() => InputState.Keystrokes.Any(stroke => stroke.Text == "W"));
    }

    // A virtual screen has no window manager to minimise anything, so the test speaks for one.
    [FreshFact]
    public unsafe void MinimisingPausesUntilTheWindowComesBack()
    {
        using var screen = new ScreenHost(realInput: true);
        // The order matters: the second pass can only show a resumption because the first left the
        // engine paused.
        foreach (bool minimised in new[] { true, false })
        {
            var change = new SDL_Event
            {
                type = (uint)(minimised
                    ? SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED
                    : SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED),
            };
            // SDL copies the event into its queue, so a pointer to a local is enough, and the next
            // frame finds it there.
            SDL3.SDL_PushEvent(&change);
            screen.Host.Step();
            Assert.Equal(minimised, Engine.IsPaused);
        }
    }

    [FreshFact]
    public void ThePictureFollowsTheWindowsSize()
    {
        using var screen = new ScreenHost(realInput: true);
        Stage.AddCamera().BackgroundColor = Stage.Green;
        Assert.NotEmpty(Display.Modes);

        Display.SetResolution(500, 300, fullScreen: false);
        screen.Host.StepUntil(() => (Display.Width, Display.Height) == (500, 300));
        screen.Host.Step(2);

        // The last pixel of a 500 by 300 picture, which a picture still at a smaller size would
        // not cover.
        screen.Capture()[499, 299].ShouldBe(Stage.Green);
    }
}
