namespace Kiln;

/// <summary>Whether a <see cref="ParticleEmitter"/> is running.</summary>
public enum PlayState
{
    Stopped,
    Playing,

    /// <summary>Its particles stand still, and are still drawn.</summary>
    Paused,
}
