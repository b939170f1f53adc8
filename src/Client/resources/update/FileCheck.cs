using Corvm.Signing;

namespace Zarn.Client;

/// <summary>
/// What reading a file found: whether it is its bundle in the new table, and why the code in it was refused.
/// </summary>
internal sealed record FileCheck(string Path, bool Matches, CodeSignatureException? Refusal);
