namespace Zarn.Hotfix;

/// <summary>Easing that looks the same at any frame rate.</summary>
public static class Smoothing
{
    /// <summary>The share of the way to its goal that a value covers in this frame. Higher rates are quicker.</summary>
    public static float Share(float rate) => 1 - MathF.Exp(-rate * Clock.DeltaTime);
}
