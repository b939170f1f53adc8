namespace Corvm.Patching;

/// <summary>A patch was refused because it does not fit the running code. None of it is in force.</summary>
public sealed class PatchException(string message, Exception? cause = null) : Exception(message, cause);
