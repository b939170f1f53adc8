using System.Diagnostics;

namespace Kiln;

/// <summary>The engine's log, which any thread may write to. Everything above Info comes with a stack trace.</summary>
[StackTraceHidden]
public static class EngineLog
{
    /// <summary>Raised inside the call for every entry that is written on the main thread.</summary>
    public static event LogListener? MessageLogged;

    /// <summary>Where the entries of all threads go.</summary>
    internal static LogListener Output { get; set; } = WriteToConsole;

    public static void Info(string message) => Write(message, "", LogKind.Info);

    public static void Warning(string message) => Write(message, CallerTrace(), LogKind.Warning);

    public static void Error(string message) => Write(message, CallerTrace(), LogKind.Error);

    /// <summary>Logs "Type: message", followed by those of the inner exceptions.</summary>
    public static void Exception(Exception exception)
    {
        (string message, string trace) = Describe(exception);
        Write(message, trace, LogKind.Exception);
    }

    /// <summary>
    /// Logs an error that an exception explains, in one line, with the exception's trace in place of the caller's.
    /// </summary>
    public static void Error(string message, Exception cause)
    {
        (string explanation, string trace) = Describe(cause);
        Write($"{message}: {explanation}", trace, LogKind.Error);
    }

    /// <summary>
    /// The output of an engine that was given no other: one line for each entry, and an exception's trace.
    /// </summary>
    internal static void WriteToConsole(string message, string stackTrace, LogKind kind)
    {
        if (kind == LogKind.Info)
            Console.WriteLine(message);
        else
            Console.Error.WriteLine(kind == LogKind.Exception ? $"{message}\n{stackTrace}" : $"{kind}: {message}");
    }

    private static (string Message, string Trace) Describe(Exception exception)
    {
        List<Exception> chain = [];
        for (Exception? link = exception; link is not null; link = link.InnerException)
            chain.Add(link);

        string message = string.Join(" ---> ", chain.Select(link => $"{link.GetType().Name}: {link.Message}"));
        string trace = string.Join('\n', chain.Select(link => link.StackTrace).OfType<string>().Reverse());
        return (message, trace.Length > 0 ? trace : CallerTrace());
    }

    private static string CallerTrace() => new StackTrace(fNeedFileInfo: true).ToString().TrimEnd();

    private static void Write(string message, string stackTrace, LogKind kind)
    {
        Output(message, stackTrace, kind);
        if (!Engine.IsMainThread)
            return;

        foreach (LogListener listener in Delegate.EnumerateInvocationList(MessageLogged))
        {
            try
            {
                listener(message, stackTrace, kind);
            }
            catch (Exception e)
            {
                // Not through the listeners again: the same one would fail on it.
                Output($"A log listener failed: {e.Message}", e.StackTrace ?? "", LogKind.Exception);
            }
        }
    }
}
