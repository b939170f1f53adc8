namespace Zarn.Client;

/// <summary>How objects cast shadows, from the cheapest way to the finest.</summary>
public enum ShadowLevel
{
    /// <summary>No object casts a shadow.</summary>
    Low = 0,

    /// <summary>Each object with a <see cref="ShadowProxy"/> is drawn again, flattened onto the ground.</summary>
    Mid = 1,

    /// <summary>The engine's soft shadow map.</summary>
    High = 2,
}
