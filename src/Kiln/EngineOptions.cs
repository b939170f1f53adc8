using Kiln.Audio;

using Kiln.Ui;

namespace Kiln;

/// <summary>What a host gives the engine: its two folders and its devices.</summary>
public sealed record EngineOptions
{
    /// <summary>The read-only folder of the application package.</summary>
    public required string PackagePath { get; init; }

    /// <summary>The folder for everything that outlives the process. It is created when it is missing.</summary>
    public required string PersistentDataPath { get; init; }

    public required IWindowDevice Window { get; init; }

    /// <summary>Null on a machine without sound.</summary>
    public IAudioDevice? Audio { get; init; }

    /// <summary>Null runs the game without drawing it.</summary>
    public IGraphicsDevice? Graphics { get; init; }

    /// <summary>Needed as soon as there is text to show.</summary>
    public IGlyphDevice? Glyphs { get; init; }

    public IClockDevice Clock { get; init; } = new SystemClock();

    public DeviceProfile Profile { get; init; } = new();

    /// <summary>Receives the log entries of all threads.</summary>
    public LogListener LogOutput { get; init; } = EngineLog.WriteToConsole;
}
