namespace Kiln;

/// <summary>A size in pixels, and the refreshes a second at that size.</summary>
public readonly record struct ScreenMode(int Width, int Height, int RefreshRate);
