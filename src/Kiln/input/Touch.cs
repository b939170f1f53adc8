using System.Numerics;

namespace Kiln;

/// <summary>A finger on the screen, or the mouse while its main button is held.</summary>
/// <param name="Id">The same for as long as the touch lasts; 0 is the mouse.</param>
/// <param name="Phase">What it did in this frame.</param>
/// <param name="Position">Pixels from the lower left.</param>
/// <param name="Delta">The movement since the last frame.</param>
public readonly record struct Touch(int Id, TouchPhase Phase, Vector2 Position, Vector2 Delta);
