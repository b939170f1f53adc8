using Kiln;

namespace Corvm.Runtime.Binding;

/// <summary>Adds the script's stack trace to the errors that it writes straight to the engine's log.</summary>
public sealed class KilnDebugBinder : CLRMethodRedirectionBinder
{
    public override void Register(ScriptDomain domain)
    {
        Redirect(domain, typeof(EngineLog), nameof(EngineLog.Info), Info);
        Redirect(domain, typeof(EngineLog), nameof(EngineLog.Warning), Warning);
        Redirect(domain, typeof(EngineLog), nameof(EngineLog.Error), Error);
    }

    public static void Info(string message) => EngineLog.Info(message);

    public static void Warning(string message) => EngineLog.Warning(message);

    public static void Error(string message) => EngineLog.Error(WithScriptTrace(message));
}
