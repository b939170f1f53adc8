using System.Numerics;

namespace Kiln;

/// <summary>
/// The keys, touches and typing of the present frame. Every touch is seen to begin in one frame and to end in a later
/// one, however short it was, and a key that went down in a frame is held in that frame, even if it is up again.
/// </summary>
public static class InputState
{
    public const int MouseId = 0;

    private static readonly Queue<WindowEvent> s_Events = new();
    private static readonly HashSet<Key> s_Held = [];
    private static readonly HashSet<Key> s_Pressed = [];
    private static readonly List<Keystroke> s_Keystrokes = [];
    private static readonly List<Touch> s_Touches = [];

    /// <summary>The touches in the order in which they began, those that ended in this frame included.</summary>
    public static IReadOnlyList<Touch> Touches => s_Touches;

    /// <summary>What was typed in this frame, in order.</summary>
    public static IReadOnlyList<Keystroke> Keystrokes => s_Keystrokes;

    /// <summary>Where the mouse is, with or without a button; outside the window until it first moves.</summary>
    public static Vector2 MousePosition { get; private set; } = new(-1, -1);

    /// <summary>The wheel's turn in this frame, in notches; +Y is away from the user.</summary>
    public static Vector2 Wheel { get; private set; }

    public static bool AnyKeyPressed => s_Pressed.Count > 0;

    /// <summary>
    /// Whether the key is down, or went down in this frame: a tap shorter than a frame is held for the frame.
    /// </summary>
    public static bool IsHeld(Key key) => s_Held.Contains(key) || s_Pressed.Contains(key);

    /// <summary>Whether the key went down in this frame. A repetition does not count.</summary>
    public static bool WasPressed(Key key) => s_Pressed.Contains(key);

    /// <summary>Asks for typed text, which brings up the input method, or stops asking.</summary>
    public static void SetTextEntry(bool enabled) => Engine.Window.SetTextEntry(enabled);

    internal static void BeginFrame()
    {
        s_Pressed.Clear();
        s_Keystrokes.Clear();
        Wheel = Vector2.Zero;
        s_Touches.RemoveAll(static touch => touch.Phase == TouchPhase.Ended);
        for (int i = 0; i < s_Touches.Count; i++)
            s_Touches[i] = s_Touches[i] with { Phase = TouchPhase.Stationary, Delta = Vector2.Zero };

        Engine.Window.Poll(s_Events);
        while (s_Events.TryPeek(out WindowEvent next) && !MustWaitForNextFrame(next))
            Apply(s_Events.Dequeue());
    }

    /// <summary>
    /// An event must not hide a beginning or an end that this frame is yet to show, nor overtake one.
    /// </summary>
    private static bool MustWaitForNextFrame(in WindowEvent next)
    {
        bool isPointer = next.Kind is WindowEventKind.PointerDown or WindowEventKind.PointerMove
            or WindowEventKind.PointerUp;
        int index = isPointer ? IndexOf(next.Pointer) : -1;
        return index >= 0 && s_Touches[index].Phase is TouchPhase.Began or TouchPhase.Ended;
    }

    private static void Apply(in WindowEvent e)
    {
        switch (e.Kind)
        {
            case WindowEventKind.KeyDown:
                if (s_Held.Add(e.Key))
                    s_Pressed.Add(e.Key);

                s_Keystrokes.Add(new Keystroke(e.Key, null));
                break;
            case WindowEventKind.KeyUp:
                s_Held.Remove(e.Key);
                break;
            case WindowEventKind.Text:
                s_Keystrokes.Add(new Keystroke(Key.None, e.Text));
                break;
            case WindowEventKind.PointerDown or WindowEventKind.PointerMove or WindowEventKind.PointerUp:
                ApplyPointer(e);
                break;
            case WindowEventKind.Wheel:
                Wheel += e.Value;
                break;
            default:
                Engine.Handle(e.Kind);
                break;
        }
    }

    private static void ApplyPointer(in WindowEvent e)
    {
        if (e.Pointer == MouseId)
            MousePosition = e.Value;

        int index = IndexOf(e.Pointer);
        if (index >= 0)
        {
            Touch touch = s_Touches[index];
            TouchPhase phase = e.Kind == WindowEventKind.PointerUp ? TouchPhase.Ended : TouchPhase.Moved;
            s_Touches[index] = new Touch(touch.Id, phase, e.Value, touch.Delta + e.Value - touch.Position);
        }
        else if (e.Kind == WindowEventKind.PointerDown)
        {
            s_Touches.Add(new Touch(e.Pointer, TouchPhase.Began, e.Value, Vector2.Zero));
        }
    }

    private static int IndexOf(int pointer)
    {
        for (int i = 0; i < s_Touches.Count; i++)
        {
            if (s_Touches[i].Id == pointer)
                return i;
        }

        return -1;
    }
}
