namespace Kiln;

/// <summary>The shadows that a light casts.</summary>
public enum ShadowStyle
{
    None,
    Hard,
    Soft,
}
