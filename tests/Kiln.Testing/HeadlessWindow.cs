using System.Numerics;

namespace Kiln.Testing;

/// <summary>A window without a screen. What a test does to it reaches the engine in the next frame.</summary>
public sealed class HeadlessWindow : IWindowDevice
{
    private readonly Queue<WindowEvent> m_Pending = new();

    public int Width { get; set; }

    public int Height { get; set; }

    public Language SystemLanguage { get; set; } = Language.English;

    public bool IsTextEntryOn { get; private set; }

    public bool IsKeptAwake { get; private set; }

    public IReadOnlyList<ScreenMode> ScreenModes { get; set; } =
        [new(1920, 1080, 60), new(1280, 720, 60), new(640, 480, 60)];

    public int RefreshRate => 60;

    public bool IsFullScreen { get; private set; }

    /// <summary>Whether the screen keeps the one mode that it has, as a virtual one does, and the window its size.</summary>
    public bool HasOneMode { get; set; }

    public void Send(WindowEventKind kind) => m_Pending.Enqueue(new WindowEvent(kind));

    public void KeyDown(Key key) => m_Pending.Enqueue(new WindowEvent(WindowEventKind.KeyDown, key));

    public void KeyUp(Key key) => m_Pending.Enqueue(new WindowEvent(WindowEventKind.KeyUp, key));

    public void Press(Key key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    /// <summary>Like a real window, this one reports text only while text entry is on.</summary>
    public void Type(string text)
    {
        if (IsTextEntryOn)
            m_Pending.Enqueue(new WindowEvent(WindowEventKind.Text, Text: text));
    }

    public void PointerDown(Vector2 at, int pointer = 0) => Send(WindowEventKind.PointerDown, at, pointer);

    public void PointerMove(Vector2 to, int pointer = 0) => Send(WindowEventKind.PointerMove, to, pointer);

    public void PointerUp(Vector2 at, int pointer = 0) => Send(WindowEventKind.PointerUp, at, pointer);

    public void TurnWheel(float notches) => Send(WindowEventKind.Wheel, new Vector2(0, notches), 0);

    void IWindowDevice.Poll(Queue<WindowEvent> events)
    {
        while (m_Pending.TryDequeue(out WindowEvent e))
            events.Enqueue(e);
    }

    void IWindowDevice.SetTextEntry(bool enabled) => IsTextEntryOn = enabled;

    void IWindowDevice.KeepAwake() => IsKeptAwake = true;

    void IWindowDevice.SetResolution(int width, int height, bool fullScreen) =>
        (Width, Height, IsFullScreen) = HasOneMode ? (Width, Height, fullScreen) : (width, height, fullScreen);

    private void Send(WindowEventKind kind, Vector2 value, int pointer) =>
        m_Pending.Enqueue(new WindowEvent(kind, Pointer: pointer, Value: value));
}
