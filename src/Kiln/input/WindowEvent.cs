using System.Numerics;

namespace Kiln;

/// <summary>One thing that happened at the window.</summary>
/// <param name="Kind">What happened, and so which of the other values count.</param>
/// <param name="Key">The key that went down or up.</param>
/// <param name="Pointer">0 for the mouse and its main button, another number for each finger.</param>
/// <param name="Value">A pointer's position in pixels from the lower left, or the wheel's turn in notches.</param>
/// <param name="Text">What was typed.</param>
public readonly record struct WindowEvent(
    WindowEventKind Kind, Key Key = Key.None, int Pointer = 0, Vector2 Value = default, string? Text = null);
