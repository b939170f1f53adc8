using Zarn.Client;
using Zarn.Framework;

namespace Corvm.Runtime.Binding;

/// <summary>Adds the script's stack trace to its errors, and silences its debug-only messages.</summary>
public sealed class FrameworkLogBinder : CLRMethodRedirectionBinder
{
    public override void Register(ScriptDomain domain)
    {
        Redirect(domain, typeof(Log), nameof(Log.Debug), Ignore);
        Redirect(domain, typeof(Log), nameof(Log.Debug), IgnoreFormat);
        Redirect(domain, typeof(Log), nameof(Log.Info), Info);
        Redirect(domain, typeof(Log), nameof(Log.Info), InfoFormat);
        Redirect(domain, typeof(Log), nameof(Log.Warning), Warning);
        Redirect(domain, typeof(Log), nameof(Log.Warning), WarningFormat);
        Redirect(domain, typeof(Log), nameof(Log.DebugWarning), Ignore);
        Redirect(domain, typeof(Log), nameof(Log.DebugWarning), IgnoreFormat);
        Redirect(domain, typeof(Log), nameof(Log.Error), Error);
        Redirect(domain, typeof(Log), nameof(Log.Error), ErrorFormat);
        Redirect(domain, typeof(Log), nameof(Log.Error), ErrorException);
    }

    public static void Ignore(string message)
    {
    }

    public static void IgnoreFormat(string format, object?[] args)
    {
    }

    public static void Info(string message) => Log.Info(message);

    public static void InfoFormat(string format, object?[] args) => Log.Info(format, args);

    public static void Warning(string message) => Log.Warning(message);

    public static void WarningFormat(string format, object?[] args) => Log.Warning(format, args);

    public static void Error(string message) => Log.Error(WithScriptTrace(message));

    public static void ErrorFormat(string format, object?[] args) => Error(LogText.Format(format, args));

    /// <summary>
    /// Logs a plain exception with the message and the script's trace, so that the given exception's type and stack
    /// stay out of the log. The message may hold anything and goes on one line; the trace keeps its lines.
    /// </summary>
    public static void ErrorException(Exception e) =>
        LogD.ExceptionOfFitText(new Exception(WithScriptTrace(LogText.OneLine(e.Message))));
}
