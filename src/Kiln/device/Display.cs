namespace Kiln;

/// <summary>The surface that the game is drawn on, in pixels from its lower left corner.</summary>
public static partial class Display
{
    public static int Width => Engine.Window.Width;

    public static int Height => Engine.Window.Height;

    /// <summary>What the window system leaves uncovered: all of a desktop window. A phone's cutout is not known here.</summary>
    public static Rect SafeArea => new(0, 0, Width, Height);

    /// <summary>Keeps the screen from dimming or going to sleep.</summary>
    public static void KeepAwake() => Engine.Window.KeepAwake();
}
