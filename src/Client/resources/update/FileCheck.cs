namespace Zarn.Client;

/// <summary>
/// What reading a file found: whether it is its bundle in the new table and would load, and why it would not load.
/// </summary>
/// <param name="Fault">A fault of <see cref="ContentCheck"/>, or null.</param>
internal sealed record FileCheck(string Path, bool Matches, Exception? Fault);

/// <summary>
/// What reading the scripts that an install would leave in use found: the files checked on the way, in order, and why
/// the scripts would fail, with the bundle to blame.
/// </summary>
internal sealed record ScriptsCheck(List<FileCheck> Files, (string Bundle, Exception Fault)? Fault);
