namespace Kiln;

/// <summary>How fog thickens with distance. Shaders rely on the numbers.</summary>
public enum FogFalloff
{
    Linear = 1,
    Exponential = 2,
    ExponentialSquared = 3,
}
