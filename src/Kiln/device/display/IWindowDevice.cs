namespace Kiln;

/// <summary>The window, and everything that comes in through it.</summary>
public interface IWindowDevice
{
    /// <summary>The drawable width in pixels.</summary>
    int Width { get; }

    int Height { get; }

    Language SystemLanguage { get; }

    /// <summary>The modes of the screen that the window is on, the largest first.</summary>
    IReadOnlyList<ScreenMode> ScreenModes { get; }

    /// <summary>The screen's refreshes a second; 0 when that is unknown.</summary>
    int RefreshRate { get; }

    void SetResolution(int width, int height, bool fullScreen);

    /// <summary>Appends what has happened since the last call.</summary>
    void Poll(Queue<WindowEvent> events);

    /// <summary>
    /// Switches <see cref="WindowEventKind.Text"/> events, and with them the input method, on or off.
    /// </summary>
    void SetTextEntry(bool enabled);

    void KeepAwake();
}
