using System.Text.Json;

namespace Kiln;

/// <summary>
/// A few key-value texts that outlive the process, in one file of the persistent data directory. They are written by
/// <see cref="Save"/>, at pause and at quit; a damaged file reads as empty.
/// </summary>
public static class StoredSettings
{
    private static Dictionary<string, string> s_Values = [];
    private static bool s_Changed;

    private static string FilePath => Path.Combine(Engine.PersistentDataPath, "stored-settings.json");

    public static string GetString(string key, string fallback = "") => s_Values.GetValueOrDefault(key) ?? fallback;

    public static void SetString(string key, string value)
    {
        s_Values[key] = value;
        s_Changed = true;
    }

    /// <summary>
    /// Writes the changes. A failure is logged, keeps the previous file and is tried again next time.
    /// </summary>
    public static void Save()
    {
        if (!s_Changed)
            return;

        try
        {
            AtomicFile.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(s_Values));
            s_Changed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Cannot write {FilePath}: {e.Message}");
        }
    }

    internal static void Load()
    {
        try
        {
            AtomicFile.DeleteLeftover(FilePath);
            s_Values = File.Exists(FilePath) ? TextMap.Read(FilePath) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            EngineLog.Warning($"The stored settings start empty. {e.Message}");
        }
    }
}
