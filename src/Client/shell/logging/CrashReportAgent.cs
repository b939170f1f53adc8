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
        s_ApplicationId = LogText.OneLine(applicationId);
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

    public static void ReportException(Exception e, string message) =>
        Record("Reported", LogText.Lines(message), Describe(e));

    public static void SetUserId(string id) => s_UserId = LogText.OneLine(id);

    private static void OnMessageLogged(string message, string stackTrace, LogKind kind)
    {
        s_LogCallbacks?.Invoke(message, stackTrace, kind);
        // As in the log file: an exception's messages say what came in from outside, so they stay on one line.
        if (kind is LogKind.Error or LogKind.Exception)
        {
            string text = kind == LogKind.Exception ? LogText.OneLine(message) : LogText.Lines(message);
            Record(kind.ToString(), text, LogText.Lines(stackTrace));
        }
    }

    private static void OnUnhandledException(object sender, UnhandledExceptionEventArgs args)
    {
        Record("Unhandled", "The process is ending.", Describe(args.ExceptionObject));
        Crashing?.Invoke(args.ExceptionObject);
    }

    /// <summary>The exception's messages on one line, as they may hold text from outside, and then its traces.</summary>
    private static string Describe(object exception)
    {
        if (exception is not Exception e)
            return LogText.OneLine($"{exception}");

        List<Exception> chain = [];
        for (Exception? link = e; link != null; link = link.InnerException)
            chain.Add(link);

        string messages = string.Join(" ---> ", chain.Select(link => $"{link.GetType().FullName}: {link.Message}"));
        string traces = string.Join('\n', chain.Select(link => link.StackTrace).OfType<string>().Reverse());
        return LogText.OneLine(messages) + "\n" + LogText.Lines(traces);
    }

    /// <summary>Appends a report whose texts are escaped already.</summary>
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
