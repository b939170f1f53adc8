namespace Kiln.Ui;

/// <summary>The way in which a partly filled <see cref="UiImage"/> grows.</summary>
public enum FillDirection
{
    Rightward,
    Leftward,
    Upward,
    Downward,

    /// <summary>Like the hand of a clock, from twelve.</summary>
    Clockwise,
}
