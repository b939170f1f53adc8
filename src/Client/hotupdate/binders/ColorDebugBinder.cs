namespace Corvm.Runtime.Binding;

/// <summary>Silences the debug-only coloured log in script code.</summary>
public sealed class ColorDebugBinder : CLRMethodRedirectionBinder
{
    public override void Register(ScriptDomain domain) =>
        Redirect(domain, typeof(ColorDebug), nameof(ColorDebug.Log), Ignore);

    public static void Ignore(ColorDebugLayer layer, string message)
    {
    }
}
