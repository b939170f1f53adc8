namespace Kiln;

/// <summary>Receives an entry of the <see cref="EngineLog"/>. The stack trace may be empty.</summary>
public delegate void LogListener(string message, string stackTrace, LogKind kind);
