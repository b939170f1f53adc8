using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Kiln.Testing;

/// <summary>
/// Runs the engine without a screen, frame by frame, on a stepped clock. The engine starts once to a load context, so
/// a test that makes a host is a <see cref="FreshFactAttribute"/> or a <see cref="FreshTheoryAttribute"/>.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double FrameSeconds = 1.0 / 50;

    /// <summary>The most game time that a wait runs: longer than any delay or time-out of the game.</summary>
    public static readonly TimeSpan LongestWait = TimeSpan.FromMinutes(15);

    private readonly TempFolder m_Folder = new();
    private readonly ConcurrentQueue<LogEntry> m_Log = new();

    /// <param name="packagePath">The application package; an empty one when null.</param>
    /// <param name="dataPath">The persistent data directory; an empty one when null.</param>
    /// <param name="profile">The device; a desktop when null.</param>
    /// <param name="settings">The settings of the empty package.</param>
    /// <param name="configure">Changes the options last, to bring in a real device.</param>
    public HeadlessHost(
        string? packagePath = null,
        string? dataPath = null,
        DeviceProfile? profile = null,
        Dictionary<string, string>? settings = null,
        Func<EngineOptions, EngineOptions>? configure = null)
    {
        profile ??= new DeviceProfile();
        Window = new HeadlessWindow { Width = profile.Width, Height = profile.Height };
        m_Folder.Write($"package/{PackageSettings.FileName}", JsonSerializer.Serialize(settings ?? []));
        var options = new EngineOptions
        {
            PackagePath = packagePath ?? m_Folder["package"],
            PersistentDataPath = dataPath ?? m_Folder["data"],
            Window = Window,
            Graphics = Graphics,
            Glyphs = Glyphs,
            Clock = Clock,
            Profile = profile,
            LogOutput = (message, stackTrace, kind) => m_Log.Enqueue(new LogEntry(message, stackTrace, kind)),
        };
        try
        {
            Engine.Start(configure?.Invoke(options) ?? options);
        }
        catch
        {
            m_Folder.Dispose(); // nobody disposes a host that was never made
            throw;
        }
    }

    public SteppedClock Clock { get; } = new();

    public HeadlessWindow Window { get; }

    public RecordingGraphics Graphics { get; } = new();

    public BlockGlyphDevice Glyphs { get; } = new();

    public TestPointer Mouse => field ??= new TestPointer(this);

    /// <summary>Everything that any thread has written to the engine's log.</summary>
    public IReadOnlyList<LogEntry> Log => [.. m_Log];

    /// <summary>The messages of the errors and exceptions in <see cref="Log"/>.</summary>
    public IReadOnlyList<string> Errors => [.. m_Log.Where(e => e.Kind >= LogKind.Error).Select(e => e.Message)];

    public void ClearLog() => m_Log.Clear();

    /// <summary>Runs frames, moving the clock before each.</summary>
    public void Step(int frames = 1, double secondsEach = FrameSeconds)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(secondsEach);
            Engine.RunFrame();
        }
    }

    /// <summary>Runs as many frames as fill a span of time.</summary>
    public void Advance(double seconds) => Step((int)Math.Ceiling(seconds / FrameSeconds - 1e-6));

    /// <summary>
    /// Runs frames until a condition holds, leaving other threads and sockets room to work. By default the clock
    /// hardly moves, so that no time-out in the code under test can overtake a slow machine; a wait on the game's own
    /// delays passes a step that reaches them in few frames.
    /// </summary>
    /// <exception cref="TimeoutException">The condition did not hold in time (see <see cref="RunUntil"/>).</exception>
    public void StepUntil(
        Func<bool> condition,
        double secondsEach = 0.00005,
        [CallerArgumentExpression(nameof(condition))] string description = "") =>
        RunUntil(condition, () => Step(1, secondsEach), description);

    /// <summary>
    /// Runs a turn of frames at a time until a condition holds, with a moment for other threads after each turn. A turn
    /// moves the clock as it chooses, for instance at full speed unless a server has something to answer.
    /// </summary>
    /// <exception cref="TimeoutException">
    /// The condition did not hold once the clock had run <see cref="LongestWait"/>, or within
    /// <see cref="Patience.ForOutsideWork"/> of real time, which only a wait that hangs reaches.
    /// </exception>
    public void RunUntil(
        Func<bool> condition,
        Action turn,
        [CallerArgumentExpression(nameof(condition))] string description = "")
    {
        // A loaded machine takes longer over the same frames, so only the clock may say when the game has had enough.
        TimeSpan end = Clock.Now + LongestWait;
        long start = Stopwatch.GetTimestamp();
        while (!condition())
        {
            if (Clock.Now > end || Stopwatch.GetElapsedTime(start) > Patience.ForOutsideWork)
                throw new TimeoutException($"Gave up on {description}. Errors so far:\n{string.Join('\n', Errors)}");

            turn();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs a last frame and the quit notifications.</summary>
    public void Quit()
    {
        Engine.Quit();
        Step();
    }

    public void Dispose()
    {
        Quit();
        m_Folder.Dispose();
    }
}
