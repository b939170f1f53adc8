using Kiln;

namespace Zarn.Client;

/// <summary>
/// Stands in for a crash-reporting service. It sends nothing anywhere: errors, reported exceptions and unhandled
/// exceptions are appended to a file in the persistent data directory.
/// </summary>
public static class CrashReportAgent
{
    public const string FileName = "crash_reports.txt";

    // An error that comes back every frame must not fill the disk: a run records each report once, and only so many.
    private const int MaxReportsPerRun = 200;

    private static readonly HashSet<string> s_Recorded = [];
    private static Action<string, string, LogKind>? s_LogCallbacks;
    private static string? s_FilePath;
    private static string s_ApplicationId = "";
    private static string s_UserId = "";

    /// <summary>
    /// Raised on the failing thread when an exception that nobody caught is about to end the process, without a quit.
    /// </summary>
    public static event Action<object>? Crashing;

    public static void Initialize(string applicationId)
    {
        s_ApplicationId = applicationId;
        s_FilePath = Path.Combine(PathHelper.PersistentDataPath, FileName);
    }

    /// <summary>Starts watching the engine's log and the exceptions that nobody catches.</summary>
    public static void EnableExceptionHandler()
    {
        EngineLog.MessageLogged -= OnMessageLogged;
        EngineLog.MessageLogged += OnMessageLogged;
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
    }

    /// <summary>
    /// The callback sees each message of the engine's log, and its stack trace, before the agent does.
    /// </summary>
    public static void RegisterLogCallback(Action<string, string, LogKind> callback) => s_LogCallbacks += callback;

    public static void ReportException(Exception e, string message) => Record("Reported", message, e.ToString());

    public static void SetUserId(string id) => s_UserId = id;

    private static void OnMessageLogged(string message, string stackTrace, LogKind kind)
    {
        s_LogCallbacks?.Invoke(message, stackTrace, kind);
        if (kind is LogKind.Error or LogKind.Exception)
            Record(kind.ToString(), message, stackTrace);
    }

    private static void OnUnhandledException(object sender, UnhandledExceptionEventArgs args)
    {
        Record("Unhandled", "The process is ending.", $"{args.ExceptionObject}");
        Crashing?.Invoke(args.ExceptionObject);
    }

    private static void Record(string kind, string message, string details)
    {
        string body = message + "\n" + details.TrimEnd();
        lock (s_Recorded)
        {
            bool isOverLimit = s_Recorded.Count >= MaxReportsPerRun && kind != "Unhandled";
            if (s_FilePath == null || isOverLimit || !s_Recorded.Add(body))
                return;

            try
            {
                string header = $"[{DateTimeOffset.Now:O}] {kind} app={s_ApplicationId} user={s_UserId}";
                File.AppendAllText(s_FilePath, $"{header}\n{body}\n\n", LogFiles.Encoding);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Logging this would lead straight back here.
            }
        }
    }
}
