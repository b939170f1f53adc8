/*
 * Opens an SDL window with its OpenGL context and offers it to the engine as a device for
 * graphics, events and screen modes. The constructor starts SDL's video, opens window and context,
 * and only then builds the GlDevice, which looks up its functions through SDL. Width and Height
 * are in pixels, while SDL sizes windows in its own units, so the pixel density converts between
 * them. Poll refreshes the size and passes SDL's events through the EventTranslator. Dispose
 * undoes it all, also when the constructor fails halfway.
 */
using SDL;
using static SDL.SDL3;

namespace Kiln.Desktop;

/// <summary>A resizable window with an OpenGL 3.3 context, which belongs to the thread that opened it.</summary>
public sealed unsafe class DesktopWindow : IWindowDevice, IDisposable
{
    private readonly EventTranslator m_Events = new();
    private readonly GlDevice? m_Graphics;
    private SDL_Window* m_Window;
    private SDL_GLContextState* m_Context;

    /// <exception cref="DesktopException">There is no display, or no OpenGL 3.3.</exception>
    public DesktopWindow(string title, int width, int height)
    {
        StartVideo();
        try
        {
            Open(title, width, height);
            m_Graphics = new GlDevice(name => SDL_GL_GetProcAddress(name), () => SDL_GL_SwapWindow(m_Window));
            ReadSize();
        }
        catch
        {
            // Dispose skips whatever was not yet created, so it serves at each point of failure.
            Dispose();
            throw;
        }
    }

    public IGraphicsDevice Graphics => m_Graphics!;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>
    /// Read once, by an initialiser that runs before the constructor's body and so before
    /// StartVideo.
    /// </summary>
    public Language SystemLanguage { get; } = SystemLocale.ReadLanguage();

    public IReadOnlyList<ScreenMode> ScreenModes
    {
        get
        {
            int count;
            SDL_DisplayMode** modes = SDL_GetFullscreenDisplayModes(Screen, &count);
            var found = new List<ScreenMode>();
            // Modes that differ only in what Describe leaves out or rounds off come out equal,
            // such as 59.94 and 60 Hz; Distinct then merges them.
            for (int i = 0; modes != null && i < count; i++)
                found.Add(Describe(modes[i]));
            // SDL allocates the array for the caller to free; freeing null does nothing.
            SDL_free(modes);

            // A screen that cannot switch modes lists none, and still has the one that it is in.
            return found.Count > 0 ? [.. found.Distinct()] : [Describe(SDL_GetCurrentDisplayMode(Screen))];
        }
    }

    public int RefreshRate => Describe(SDL_GetCurrentDisplayMode(Screen)).RefreshRate;

    /// <summary>
    /// Asked for anew each time, because the window can be moved to another screen.
    /// </summary>
    private SDL_DisplayID Screen => SDL_GetDisplayForWindow(m_Window);

    public void SetResolution(int width, int height, bool fullScreen)
    {
        SDL_DisplayMode mode;
        // The mode is filled in only when full screen is wanted and a near match exists, and
        // hasMode guards its use.
        bool hasMode = fullScreen && SDL_GetClosestFullscreenDisplayMode(Screen, width, height, 0, false, &mode);
        // Without a mode of its own, the full-screen window covers the desktop at the resolution
        // it already has.
        SDL_SetWindowFullscreenMode(m_Window, hasMode ? &mode : null);
        SDL_SetWindowFullscreen(m_Window, fullScreen);
        if (!fullScreen)
        {
            // The size asked for is in pixels: 1920 by 1080 at a density of 1.5 becomes a window
            // of 1280 by 720 units.
            float density = SDL_GetWindowPixelDensity(m_Window);
            SDL_SetWindowSize(m_Window, (int)(width / density), (int)(height / density));
        }

        // A window system may carry out these changes later. Waiting for them lets ReadSize see
        // the new size.
        SDL_SyncWindow(m_Window);
        ReadSize();
    }

    public void Poll(Queue<WindowEvent> events)
    {
        // Pumping first brings the window's size up to date, so the positions translated below are
        // measured against the current one.
        SDL_PumpEvents();
        ReadSize();
        m_Events.Measure(Width, Height, SDL_GetWindowPixelDensity(m_Window));
        SDL_Event next;
        while (SDL_PollEvent(&next))
        {
            if (m_Events.Translate(next) is { } translated)
                events.Enqueue(translated);
        }
    }

    public void SetTextEntry(bool enabled)
    {
        if (enabled)
            SDL_StartTextInput(m_Window);
        else
            SDL_StopTextInput(m_Window);
    }

    public void KeepAwake() => SDL_DisableScreenSaver();

    public void Dispose()
    {
        // The context goes before the window that it was made for.
        if (m_Context != null)
            SDL_GL_DestroyContext(m_Context);
        if (m_Window != null)
            SDL_DestroyWindow(m_Window);
        m_Context = null;
        m_Window = null;
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
    }

    private static void StartVideo()
    {
        // A finger is reported as a finger and the mouse as the mouse, never as both.
        SDL_SetHint(SDL_HINT_TOUCH_MOUSE_EVENTS, "0"u8);
        SDL_SetHint(SDL_HINT_MOUSE_TOUCH_EVENTS, "0"u8);
        // The click that brings the window to the front also counts as a click in it.
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1"u8);
        // SDL would otherwise hold the screen saver off from the start; here that waits for
        // KeepAwake.
        SDL_SetHint(SDL_HINT_VIDEO_ALLOW_SCREENSAVER, "1"u8);
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1"u8);

        // With XInput 2, a very short click that the window manager grabs and replays arrives twice. Without it, an
        // X11 touch screen acts as the mouse; SDL_VIDEO_X11_XINPUT2=1 in the environment brings its fingers back.
        SDL_SetHint("SDL_VIDEO_X11_XINPUT2"u8, "0"u8);
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO))
            throw new DesktopException($"There is no display to open a window on ({SDL_GetError()}).");

        // Left to itself, SDL would settle for a driver whose windows nobody can see.
        if (SDL_GetCurrentVideoDriver() is "offscreen" or "dummy" or "evdev")
        {
            // The constructor calls this method outside its try block, so Dispose will not undo
            // the start.
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
            throw new DesktopException("There is no display to open a window on.");
        }
    }

    /// <summary>
    /// No mode gives all zeros, so RefreshRate is 0 when the screen's mode is unknown.
    /// </summary>
    private static ScreenMode Describe(SDL_DisplayMode* mode) =>
        mode == null ? default : new ScreenMode(mode->w, mode->h, (int)MathF.Round(mode->refresh_rate));

    private void Open(string title, int width, int height)
    {
        // SDL reads these attributes when it creates the window and the context, so they must be
        // set before either.
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, SDL_GL_CONTEXT_PROFILE_CORE);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_FLAGS, SDL_GL_CONTEXT_FORWARD_COMPATIBLE_FLAG);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 24);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, 8);
        m_Window = SDL_CreateWindow(title, width, height, SDL_WindowFlags.SDL_WINDOW_OPENGL |
            SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY);
        // A failed window leaves the context null too, so the one check below covers both
        // failures.
        m_Context = m_Window == null ? null : SDL_GL_CreateContext(m_Window);
        if (m_Context == null)
            throw new DesktopException($"The game needs OpenGL 3.3, which this display lacks ({SDL_GetError()}).");

        // Swaps wait for the screen's refresh.
        SDL_GL_SetSwapInterval(1);
    }

    private void ReadSize()
    {
        int width, height;
        // At least 1 each way, so that no one divides by a zero size. If SDL cannot tell, the last
        // known size stays.
        if (SDL_GetWindowSizeInPixels(m_Window, &width, &height))
            (Width, Height) = (Math.Max(1, width), Math.Max(1, height));
    }
}
