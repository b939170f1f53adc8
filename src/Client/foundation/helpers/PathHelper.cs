using Kiln;

namespace Zarn.Client;

/// <summary>The two roots that the client's paths start from.</summary>
public static class PathHelper
{
    /// <summary>The root of the packaged asset paths.</summary>
    public const string ABAssetsPath = "Assets/ABAssets/";

    private static string? s_PersistentDataPath;

    /// <summary>The engine's persistent data directory, asked for once.</summary>
    public static string PersistentDataPath => s_PersistentDataPath ??= Engine.PersistentDataPath;

    /// <summary>The folder of the log files and the reports.</summary>
    public static string LogFolder => Path.Combine(PersistentDataPath, "Logs");
}
