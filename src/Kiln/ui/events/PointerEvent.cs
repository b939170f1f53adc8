using System.Numerics;

namespace Kiln.Ui;

/// <summary>
/// The state of one pointer, a finger or the mouse, as its handlers see it. The object is reused from frame to frame.
/// </summary>
public sealed class PointerEvent
{
    public int PointerId { get; internal set; }

    /// <summary>In pixels from the screen's bottom-left corner.</summary>
    public Vector2 Position { get; set; }

    /// <summary>How far the pointer moved in this frame, in pixels.</summary>
    public Vector2 Movement { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Notches that the wheel turned in this frame; positive is away from the user.</summary>
    public float Wheel { get; internal set; }

    /// <summary>The front-most thing under the pointer now.</summary>
    public PointerHit Hit { get; internal set; }

    /// <summary>The camera that saw the press; null when the press was on an overlay canvas.</summary>
    public Camera? PressCamera { get; internal set; }

    /// <summary>Whether the release may still become a click. A handler clears it to cancel the click.</summary>
    public bool CanClick { get; set; }

    public bool IsDragging { get; internal set; }
}
