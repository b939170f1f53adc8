namespace Kiln;

/// <summary>What a <see cref="WindowEvent"/> reports.</summary>
public enum WindowEventKind
{
    /// <summary>Also sent for each repetition of a key that is held.</summary>
    KeyDown,
    KeyUp,
    Text,
    PointerDown,
    PointerMove,
    PointerUp,
    Wheel,
    Minimised,
    Restored,
    LowMemory,
    CloseRequested,
}
