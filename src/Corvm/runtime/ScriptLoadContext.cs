namespace Corvm.Runtime;

/// <summary>The context of a script assembly, by which its types are told from all others.</summary>
internal sealed class ScriptLoadContext() : GuestLoadContext("Corvm scripts");
