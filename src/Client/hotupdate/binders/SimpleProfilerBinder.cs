using Zarn.Client;

namespace Corvm.Runtime.Binding;

/// <summary>Silences the profiler's debug-only operation in script code.</summary>
public sealed class SimpleProfilerBinder : CLRMethodRedirectionBinder
{
    public override void Register(ScriptDomain domain) =>
        Redirect(domain, typeof(SimpleProfiler), nameof(SimpleProfiler.EndProfiling), Ignore);

    public static void Ignore(string message)
    {
    }
}
