using Kiln.Ui;

namespace Kiln;

/// <summary>
/// The engine's life and its frame. There is one engine to a process, and it runs on the thread that started it.
/// </summary>
public static class Engine
{
    private static readonly TimeSpan s_Frame = TimeSpan.FromSeconds(1.0 / 60);
    private static readonly TimeSpan s_PausedFrame = TimeSpan.FromMilliseconds(50);

    private static EngineOptions? s_Options;
    private static int s_MainThreadId;
    private static volatile bool s_QuitRequested;

    /// <summary>Raised when the system asks for memory back.</summary>
    public static event Action? LowMemory;

    /// <summary>True from <see cref="Start"/> until the engine has quit.</summary>
    public static bool IsRunning { get; private set; }

    /// <summary>True while the window is minimised.</summary>
    public static bool IsPaused { get; private set; }

    public static bool IsMainThread => Environment.CurrentManagedThreadId == s_MainThreadId;

    public static string PackagePath => Options.PackagePath;

    public static string PersistentDataPath => Options.PersistentDataPath;

    /// <summary>Whether frames go on while the engine is paused.</summary>
    public static bool RunInBackground { get; set; }

    /// <summary>What the process is to end with once the engine has quit: not 0 after a failure.</summary>
    public static int ExitCode { get; set; }

    internal static EngineOptions Options =>
        s_Options ?? throw new InvalidOperationException("The engine has not been started.");

    internal static IWindowDevice Window => Options.Window;

    /// <exception cref="InvalidDataException">The package's settings are damaged.</exception>
    public static void Start(EngineOptions options)
    {
        if (s_Options is not null)
            throw new InvalidOperationException("The engine starts only once in a process.");

        s_Options = options;
        s_MainThreadId = Environment.CurrentManagedThreadId;
        EngineLog.Output = options.LogOutput;
        Clock.Source = options.Clock;
        Device.Profile = options.Profile;
        Gpu.Attach(options.Graphics);
        Directory.CreateDirectory(options.PersistentDataPath);
        PackageSettings.Load();
        StoredSettings.Load();
        IsRunning = true;
    }

    /// <summary>Runs frames, at most 60 a second, until the engine has quit.</summary>
    public static void Run()
    {
        TimeSpan due = Clock.RealTimeSpan;
        while (IsRunning)
        {
            RunFrame();

            // Counting from when the frame was due, not from when it ended, keeps the rate true on a coarse timer.
            due += IsPaused ? s_PausedFrame : s_Frame;
            TimeSpan now = Clock.RealTimeSpan;
            if (due > now)
                Clock.Source.Wait(due - now);
            else
                due = now;
        }
    }

    /// <summary>Runs one frame, and quits after it when that was asked for.</summary>
    public static void RunFrame()
    {
        if (!IsRunning)
            return;

        Clock.BeginFrame();
        InputState.BeginFrame();
        if (!IsPaused || RunInBackground)
            Advance();

        if (s_QuitRequested)
            ShutDown();
    }

    /// <summary>Quits at the end of the frame. Any thread may ask.</summary>
    public static void Quit() => s_QuitRequested = true;

    internal static void Handle(WindowEventKind kind)
    {
        if (kind is WindowEventKind.Minimised or WindowEventKind.Restored)
            SetPaused(kind == WindowEventKind.Minimised);
        else if (kind == WindowEventKind.LowMemory)
            Listeners.Notify(LowMemory, static listener => listener());
        else if (kind == WindowEventKind.CloseRequested)
            Quit();
    }

    private static void Advance()
    {
        Clock.AdvanceGameTime();
        HttpTransfer.ExpireOverdue();
        Scenes.OpenRequested();
        BackgroundLoading.FinishReadyLoads();
        UiEvents.Dispatch();
        Behaviours.StartNew();
        while (Clock.TakeFixedStep())
            Behaviours.Notify(Notification.FixedStep);

        Behaviours.Notify(Notification.Frame);
        Routine.ResumeDue();

        // Late frames place things on canvases by world position, so the canvases have to be in place first.
        Canvases.Fit();
        Behaviours.Notify(Notification.LateFrame);

        Canvases.Rebuild();
        FrameRenderer.RenderFrame();
        Routine.ResumeAtEndOfFrame();
        FrameRenderer.Present();
        EngineObject.DestroyDoomed();
    }

    private static void SetPaused(bool paused)
    {
        if (paused == IsPaused)
            return;

        IsPaused = paused;
        Behaviours.Notify(Notification.Pause);
        StoredSettings.Save();
    }

    private static void ShutDown()
    {
        Behaviours.Notify(Notification.Quit);
        Scenes.DestroyAll();
        StoredSettings.Save();
        IsRunning = false;
    }
}
