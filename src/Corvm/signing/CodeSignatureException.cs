namespace Corvm.Signing;

/// <summary>Code could not be signed, or was refused because its signature does not hold.</summary>
public sealed class CodeSignatureException(string message, Exception? cause = null) : Exception(message, cause);
