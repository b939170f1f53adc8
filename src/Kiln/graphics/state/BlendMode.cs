namespace Kiln;

/// <summary>How a drawn colour is mixed with the colour under it.</summary>
public enum BlendMode
{
    Off,
    Alpha,
    Premultiplied,

    /// <summary>Adds the colour, weighted by its alpha.</summary>
    Additive,
    Multiply,
}
