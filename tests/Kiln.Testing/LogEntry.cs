namespace Kiln.Testing;

/// <summary>An entry of the engine's log, as the headless host keeps it.</summary>
public sealed record LogEntry(string Message, string StackTrace, LogKind Kind);
