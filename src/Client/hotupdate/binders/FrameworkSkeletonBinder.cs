using Zarn.Framework;

namespace Corvm.Runtime.Binding;

/// <summary>Silences the debug-only assertion in script code.</summary>
public sealed class FrameworkSkeletonBinder : CLRMethodRedirectionBinder
{
    public override void Register(ScriptDomain domain) =>
        Redirect(domain, typeof(Skeleton), nameof(Skeleton.Assert), Ignore);

    public static void Ignore(bool condition, string? message, string? stackTrace)
    {
    }
}
