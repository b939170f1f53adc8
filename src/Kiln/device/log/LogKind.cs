namespace Kiln;

/// <summary>The weight of an entry of the <see cref="EngineLog"/>.</summary>
public enum LogKind
{
    Info,
    Warning,
    Error,
    Exception,
}
