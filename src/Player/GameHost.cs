using System.Runtime;
using System.Runtime.InteropServices;
using Kiln;
using Kiln.Desktop;

namespace Player;

/// <summary>Gives the engine this desktop's devices, opens the start scene, and runs until the game quits.</summary>
internal static class GameHost
{
    public const string Title = "Velmain";

    private const string ProfileFolder = "Devices";
    private const string JitProfileFile = "startup.jitprofile";
    private const string LockFile = "player.lock";

    // The Android bridge notes at each start that it could attach to Java, which the simulated phone always lets it.
    private static readonly string s_AttachNote = $"{nameof(JavaBridge.AttachThread)} Success";

    private static bool s_WasSignalled;

    /// <summary>Gives the exit code. What keeps the game from starting is said in one line.</summary>
    public static int Run(string package, string dataDirectory, string? device)
    {
        try
        {
            Play(Path.GetFullPath(package), Path.GetFullPath(dataDirectory), device);
            return Engine.ExitCode;
        }
        catch (Exception e) when (e is DesktopException or ContentException or InvalidDataException or IOException
            or UnauthorizedAccessException or ArgumentException && Clock.FrameCount == 0)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    private static void Play(string package, string dataDirectory, string? device)
    {
        if (!File.Exists(Path.Combine(package, Scenes.StartBundleFile)))
            throw new FileNotFoundException($"There is no application package in {package}.");

        using FileStream dataLock = LockDataDirectory(dataDirectory);
        CompileAhead(dataDirectory);
        DeviceProfile profile = device is null ? new DeviceProfile() : DeviceProfile.Load(FindProfile(package, device));
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal);
        using var window = new DesktopWindow(Title, profile.Width, profile.Height);
        using var audio = DesktopAudio.TryOpen();
        var options = new EngineOptions
        {
            PackagePath = package,
            PersistentDataPath = dataDirectory,
            Profile = profile,
            Window = window,
            Graphics = window.Graphics,
            Glyphs = new SkiaGlyphDevice(),
            Audio = audio,
        };
        Engine.Start(options with { LogOutput = WithoutAttachNote(options.LogOutput) });
        Scenes.Load(0);
        Engine.Run();
    }

    // Two games on one data directory would overwrite each other's saves. The second one touches nothing there.
    private static FileStream LockDataDirectory(string dataDirectory)
    {
        string path = Path.Combine(Directory.CreateDirectory(dataDirectory).FullName, LockFile);
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsLockedByAnother(e))
        {
            throw new IOException(
                $"Another game is running on the data directory {dataDirectory}. Close it, or give this one another " +
                "with --data-dir.", e);
        }
    }

    // A sharing violation on Windows; elsewhere the lock that the runtime takes says EWOULDBLOCK (11 on Linux, 35 on
    // macOS).
    private static bool IsLockedByAnother(IOException e) => e.HResult is unchecked((int)0x80070020) or 11 or 35;

    // Half of the start-up is the JIT. The runtime notes which methods a launch needs, and at the next one compiles
    // them on another core before they are called.
    private static void CompileAhead(string dataDirectory)
    {
        ProfileOptimization.SetProfileRoot(Directory.CreateDirectory(dataDirectory).FullName);
        ProfileOptimization.StartProfile(JitProfileFile);

        // It has been read, and is written again at the quit. So a damaged one cannot spoil more than one launch.
        File.Delete(Path.Combine(dataDirectory, JitProfileFile));
    }

    private static string FindProfile(string package, string device)
    {
        if (File.Exists(device))
            return device;

        string folder = Path.Combine(package, ProfileFolder);
        string[] profiles = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : [];
        string[] names = [.. profiles.Select(path => Path.GetFileNameWithoutExtension(path))];
        int index = Array.FindIndex(names, name => name.Equals(device, StringComparison.OrdinalIgnoreCase));
        return index >= 0
            ? profiles[index]
            : throw new FileNotFoundException(
                $"There is no device profile \"{device}\". The package has: " +
                $"{string.Join(", ", names.Order().DefaultIfEmpty("none"))}.");
    }

    // The log file keeps the note. On the console it would be the one line of every run, and tell a desktop nothing.
    private static LogListener WithoutAttachNote(LogListener output) => (message, stackTrace, kind) =>
    {
        if (kind != LogKind.Info || message != s_AttachNote)
            output(message, stackTrace, kind);
    };

    // The first signal quits in good order. A second one is left to end a game that hangs.
    private static void QuitOnSignal(PosixSignalContext signal)
    {
        signal.Cancel = !s_WasSignalled;
        s_WasSignalled = true;
        Engine.Quit();
    }
}
