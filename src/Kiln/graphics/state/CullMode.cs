namespace Kiln;

/// <summary>Which side of a triangle is left undrawn.</summary>
public enum CullMode
{
    Off,
    Back,
    Front,
}
