using Corvm.Json;

namespace Zarn.Hotfix;

/// <summary>Loads the CSV tables whose row types are the game's own.</summary>
public static class Tables
{
    /// <summary>The rows in file order. Each column fills the field of its name.</summary>
    public static List<T> Load<T>(string path) =>
        [.. JCsvImporter.LoadCsvTable(typeof(T).FullName!, path).Select(row => Jsonette.Read<T>(row)!)];
}
