/*
 * Translates single SDL events into WindowEvents, or null for those to be dropped. Measure must
 * supply size and density before pointer events are translated, since positions are scaled and
 * turned upside down with them. Two things are remembered between events: whether the window is
 * minimised, so that only changes are reported, and which pointer number each touching finger has.
 */
using System.Numerics;
using SDL;
using static SDL.SDL_EventType;
using static SDL.SDL_Keycode;

namespace Kiln.Desktop;

/// <summary>Turns SDL's events into Kiln's, with positions in pixels from the lower left.</summary>
internal sealed class EventTranslator
{
    /// <summary>
    /// Holds only fingers that are down, each with a pointer number of its own.
    /// </summary>
    private readonly Dictionary<(SDL_TouchID, SDL_FingerID), int> m_Fingers = [];
    private Vector2 m_Size;
    private float m_Density;
    private bool m_IsMinimised;

    /// <param name="density">The pixels in one of the units that the mouse is reported in.</param>
    public void Measure(int width, int height, float density) => (m_Size, m_Density) = (new(width, height), density);

    /// <summary>Null for an event that means nothing to Kiln.</summary>
    public WindowEvent? Translate(in SDL_Event e) => e.Type switch
    {
        SDL_EVENT_QUIT => new(WindowEventKind.CloseRequested),
        SDL_EVENT_LOW_MEMORY => new(WindowEventKind.LowMemory),
        SDL_EVENT_WINDOW_MINIMIZED => Minimise(true),
        SDL_EVENT_WINDOW_RESTORED or SDL_EVENT_WINDOW_MAXIMIZED => Minimise(false),
        SDL_EVENT_KEY_DOWN => Keyboard(WindowEventKind.KeyDown, e.key.key),
        SDL_EVENT_KEY_UP => Keyboard(WindowEventKind.KeyUp, e.key.key),
        SDL_EVENT_TEXT_INPUT => new(WindowEventKind.Text, Text: e.text.GetText()),
        SDL_EVENT_MOUSE_MOTION => Mouse(WindowEventKind.PointerMove, e.motion.x, e.motion.y),
        SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EVENT_MOUSE_BUTTON_UP when e.button.Button == SDLButton.SDL_BUTTON_LEFT =>
            Mouse(e.button.down ? WindowEventKind.PointerDown : WindowEventKind.PointerUp, e.button.x, e.button.y),
        SDL_EVENT_MOUSE_WHEEL => new(WindowEventKind.Wheel, Value: new Vector2(e.wheel.x, e.wheel.y)),
        SDL_EVENT_FINGER_DOWN => Finger(WindowEventKind.PointerDown, e.tfinger),
        SDL_EVENT_FINGER_MOTION => Finger(WindowEventKind.PointerMove, e.tfinger),
        SDL_EVENT_FINGER_UP or SDL_EVENT_FINGER_CANCELED => Finger(WindowEventKind.PointerUp, e.tfinger),
        _ => null,
    };

    private static WindowEvent? Keyboard(WindowEventKind kind, SDL_Keycode code)
    {
        // Up to SDLK_DELETE the codes are cast directly, so Key's values must equal SDL's there.
        // Those that Key does not define, and later keys not listed here, become None and are
        // dropped.
        Key key = code switch
        {
            SDLK_LEFT => Key.Left,
            SDLK_RIGHT => Key.Right,
            SDLK_UP => Key.Up,
            SDLK_DOWN => Key.Down,
            SDLK_HOME => Key.Home,
            SDLK_END => Key.End,
            SDLK_KP_ENTER => Key.Enter,
            SDLK_LSHIFT or SDLK_RSHIFT => Key.Shift,
            SDLK_LCTRL or SDLK_RCTRL => Key.Control,
            <= SDLK_DELETE when Enum.IsDefined((Key)code) => (Key)code,
            _ => Key.None,
        };
        return key == Key.None ? null : new WindowEvent(kind, key);
    }

    private WindowEvent? Minimise(bool minimised)
    {
        // Maximising counts as restoring, so a window maximised from its normal size gets here
        // with nothing changed and reports nothing.
        if (minimised == m_IsMinimised)
            return null;

        m_IsMinimised = minimised;
        return new WindowEvent(minimised ? WindowEventKind.Minimised : WindowEventKind.Restored);
    }

    /// <summary>
    /// SDL counts y from the top in window units. In a picture 600 pixels high at density 2, a
    /// mouse y of 100 gives 600 - 1 - 200 = 399.
    /// </summary>
    private WindowEvent Mouse(WindowEventKind kind, float x, float y) =>
        new(kind, Pointer: InputState.MouseId, Value: new Vector2(x * m_Density, m_Size.Y - 1 - y * m_Density));

    private WindowEvent? Finger(WindowEventKind kind, in SDL_TouchFingerEvent touch)
    {
        // A touchpad reports fingers too, but they do not lie on the picture.
        if (SDL3.SDL_GetTouchDeviceType(touch.touchID) != SDL_TouchDeviceType.SDL_TOUCH_DEVICE_DIRECT)
            return null;

        var finger = (touch.touchID, touch.fingerID);
        // A finger that is already known keeps its number.
        if (kind == WindowEventKind.PointerDown)
            m_Fingers.TryAdd(finger, LowestFreePointer());
        // A move or a lift with no recorded touch before it has no pointer to speak for, and is
        // dropped.
        if (!m_Fingers.TryGetValue(finger, out int pointer))
            return null;
        // Removed only after the lookup, so the lift still carries the finger's number, which is
        // then free for the next touch.
        if (kind == WindowEventKind.PointerUp)
            m_Fingers.Remove(finger);
        // SDL gives touches as fractions of the window: (0.25, 0.25) in 800 by 600 pixels becomes
        // (200, 450).
        return new WindowEvent(kind, Pointer: pointer, Value: new Vector2(touch.x, 1 - touch.y) * m_Size);
    }

    private int LowestFreePointer()
    {
        // Numbers start just above the mouse's, so the two never clash. With the first and third
        // taken, a new finger gets the second.
        int pointer = InputState.MouseId + 1;
        while (m_Fingers.ContainsValue(pointer))
            pointer++;
        return pointer;
    }
}
