using System.Globalization;
using Global;
using Kiln;

namespace Zarn.Client;

/// <summary>
/// The log service: one file per run, which receives the messages of <see cref="Framework.Log"/> and of the engine.
/// It is the first service to start and the last to act at quit.
/// </summary>
public partial class LogD : Singleton<LogD>
{
    private const int ReserveLogCounts = 3;
    private const int AfterOtherQuitCallbacks = 10000;

    // The entry of the exception that is being logged with a message already fit for the log, on this thread.
    [ThreadStatic]
    private static string? t_FitException;

    private LoggerBase? m_Logger;
    private LoggerBase? m_RuntimeLogger;

    /// <summary>The name of this run's file; empty when there is none.</summary>
    public string CurLogFileName => m_Logger?.LogFileName ?? "";

    /// <summary>Names the user in the crash reports that follow.</summary>
    public static void SetUserId(string id) => CrashReportAgent.SetUserId(id);

    /// <summary>
    /// Writes the text after the current time. Control characters other than line feeds and tabs are written as
    /// escapes. Any thread may call it.
    /// </summary>
    public void Log(string str) => Write(LogText.Lines(str));

    private void Write(string str)
    {
        if (m_Logger is not { } logger)
            return;

        string time = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        logger.Log(time, str);
        m_RuntimeLogger?.Log(time, str);
    }

    /// <summary>
    /// Logs an exception whose message the program has made fit for the log itself: what came from outside is on one
    /// line, so the line feeds that are left are the program's own, and they stay.
    /// </summary>
    internal static void ExceptionOfFitText(Exception e)
    {
        t_FitException = $"{e.GetType().Name}: {e.Message}";
        try
        {
            EngineLog.Exception(e);
        }
        finally
        {
            t_FitException = null;
        }
    }

    public void Flush()
    {
        m_Logger?.Flush();
        m_RuntimeLogger?.Flush();
    }

    /// <summary>Sends the exception to the crash-report agent, with the script's stack if it carries one.</summary>
    public void ReportException(Exception e, string message)
    {
        if (e.Data["StackTrace"] is { } scriptStack)
            message += " " + scriptStack;
        CrashReportAgent.ReportException(e, message);
    }

    /// <summary>Installs a second destination for the lines, or with null removes it.</summary>
    public void SetRuntimeLogger(LoggerBase? logger) => m_RuntimeLogger = logger;

    public string ReadCurLogString() => m_Logger?.ReadCurLog() ?? "";

    /// <summary>
    /// Makes room on a full disk. Of three or more logs the newest three stay, of fewer only the current one. The
    /// current log is never deleted.
    /// </summary>
    public void ClearLogFile()
    {
        try
        {
            FileInfo[] logs = LogFiles.All();
            IEnumerable<FileInfo> others = logs
                .Where(file => file.Name != CurLogFileName)
                .OrderBy(file => file.LastWriteTimeUtc)
                .ThenBy(file => file.Name, StringComparer.Ordinal);
            int surplus = logs.Length < ReserveLogCounts ? logs.Length : logs.Length - ReserveLogCounts;
            foreach (FileInfo file in others.Take(surplus))
                file.Delete();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    }

    public override void Reload()
    {
        ScheduleSystem.Instance.RegisterApplicationQuitCallback(OnApplicationQuit, AfterOtherQuitCallbacks);
        m_Logger?.Reload();
    }

    protected override void OnInitialized()
    {
        CrashReportAgent.Initialize(PackageSettings.Get("CrashReportAppId"));
        CrashReportAgent.EnableExceptionHandler();

        var logger = new FileLogger();
        if (!logger.Initialize())
            return;

        m_Logger = logger;
        CrashReportAgent.RegisterLogCallback(OnLog);
        CrashReportAgent.Crashing += OnCrashing;
        Reload();
    }

    private void OnLog(string condition, string stackTrace, LogKind type)
    {
        // An exception's messages say what came in from outside, so they stay on one line; its trace follows.
        bool isOwnText = type != LogKind.Exception || condition == t_FitException;
        Write(isOwnText ? LogText.Lines(condition) : LogText.OneLine(condition));
        if (type is LogKind.Error or LogKind.Warning or LogKind.Exception && !string.IsNullOrEmpty(stackTrace))
            Log(stackTrace);
    }

    // The lines that still sit in the buffer are the ones that explain the crash.
    private void OnCrashing(object exception)
    {
        Log($"Unhandled exception: {exception}");
        Flush();
    }

    private void OnApplicationQuit()
    {
        ScheduleSystem.Instance.UnregisterApplicationQuitCallback(OnApplicationQuit, AfterOtherQuitCallbacks);
        Flush();
        m_Logger?.Shutdown();
        m_Logger = null;
    }
}
