using System.Diagnostics;

namespace Zarn.Framework;

/// <summary>The one entry for diagnostic text.</summary>
public static class Log
{
    public static void Info(string message) => Console.WriteLine(message);

    public static void Info(string format, params object?[] args) => Info(string.Format(format, args));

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

    public static void Error(string message) => Console.Error.WriteLine(message);

    public static void Error(string format, params object?[] args) => Error(string.Format(format, args));

    public static void Error(Exception e) => Console.Error.WriteLine(e);
}
