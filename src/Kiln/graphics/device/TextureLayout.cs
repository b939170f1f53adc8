namespace Kiln;

/// <summary>The size and format of a texture, and how it is sampled.</summary>
public readonly record struct TextureLayout(
    int Width, int Height, PixelFormat Format, bool Smooth = true, bool Repeat = false, bool Mipmaps = false);
