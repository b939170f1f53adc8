namespace Kiln;

/// <summary>What a camera shows where it draws nothing.</summary>
public enum CameraBackground
{
    /// <summary>The sky of the scene's <see cref="Atmosphere"/>.</summary>
    Sky,
    SolidColor,

    /// <summary>
    /// What earlier cameras drew. Not for a camera with image effects, which starts on a blank picture.
    /// </summary>
    Keep,
}
