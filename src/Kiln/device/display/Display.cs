namespace Kiln;

/// <summary>The surface that the game is drawn on, in pixels from its lower left corner.</summary>
public static partial class Display
{
    public static int Width => Engine.Window.Width;

    public static int Height => Engine.Window.Height;

    /// <summary>What the window system leaves uncovered: all of a desktop window. A cutout is not known here.</summary>
    public static Rect SafeArea => new(0, 0, Width, Height);

    public static ScreenMode CurrentMode => new(Width, Height, Engine.Window.RefreshRate);

    /// <summary>The modes that the screen offers, the largest first.</summary>
    public static IReadOnlyList<ScreenMode> Modes => Engine.Window.ScreenModes;

    /// <summary>Asks for a size. On the full screen it becomes the nearest mode that is large enough.</summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Engine.Window.SetResolution(width, height, fullScreen);
    }

    /// <summary>Keeps the screen from dimming or going to sleep.</summary>
    public static void KeepAwake() => Engine.Window.KeepAwake();
}
