using System.Diagnostics;
using Kiln;
using Zarn.Client;

namespace Zarn.Framework;

/// <summary>
/// The one entry for diagnostic text, from any thread. Ordinary messages go to the log file alone, and are dropped
/// while there is none. Errors go to the engine's log, whence those of the main thread reach the file as well. Values
/// from outside belong among the arguments, which keeps each on one line.
/// </summary>
public static class Log
{
    public static void Info(string message) => LogD.Instance?.Log(message);

    /// <summary>
    /// Formats the message. Text among the arguments is logged on one line, whatever it holds, and a format that does
    /// not fit its arguments is logged with them as they stand.
    /// </summary>
    public static void Info(string format, params object?[] args) => LogD.Instance?.Log(LogText.Format(format, args));

    public static void Warning(string message) => Info(message);

    public static void Warning(string message, params object?[] args) => Info(message, args);

    [Conditional("DEBUG")]
    public static void Debug(string message) => Info(message);

    [Conditional("DEBUG")]
    public static void Debug(string message, params object?[] args) => Info(message, args);

    [Conditional("DEBUG")]
    public static void DebugWarning(string message) => Info(message);

    [Conditional("DEBUG")]
    public static void DebugWarning(string message, params object?[] args) => Info(message, args);

    public static void Error(string message) => EngineLog.Error(message);

    /// <inheritdoc cref="Info(string, object?[])"/>
    public static void Error(string format, params object?[] args) => EngineLog.Error(LogText.Format(format, args));

    public static void Error(Exception e) => EngineLog.Exception(e);
}
