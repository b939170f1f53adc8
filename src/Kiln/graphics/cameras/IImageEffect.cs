namespace Kiln;

/// <summary>
/// For a component beside a camera: while enabled, it reworks the picture. Effects run in component order.
/// </summary>
public interface IImageEffect
{
    /// <summary>
    /// Must fill <paramref name="destination"/> (null is the window), as <see cref="Gpu.Copy"/> does.
    /// </summary>
    void ApplyEffect(RenderTarget source, RenderTarget? destination);
}
