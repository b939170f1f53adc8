using System.Numerics;

namespace Kiln.Ui;

/// <summary>Free room along the four edges of a rectangle.</summary>
public record struct Margins(int Left, int Right, int Top, int Bottom)
{
    public int Left = Left;
    public int Right = Right;
    public int Top = Top;
    public int Bottom = Bottom;

    /// <summary>The room taken from the width (X) and from the height (Y).</summary>
    public readonly Vector2 Total => new(Left + Right, Top + Bottom);
}
