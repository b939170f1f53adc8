using System.Text.Json;
using Corvm.Json;
using Global;

namespace Zarn.Hotfix;

/// <summary>Where the gate is. The update server can move it, by publishing a record of its own.</summary>
public sealed class ServerRecord
{
    public string Name = "";
    public string Ip = "127.0.0.1";
    public ushort Port;

    /// <summary>The record that the content update has fetched, or else the packaged one.</summary>
    public static ServerRecord Load() => LoadFetched() ?? LoadPackaged();

    private static ServerRecord? LoadFetched()
    {
        string path = Path.Combine(PathHelper.PersistentDataPath, ClientD.RealmServerFile);
        try
        {
            return File.Exists(path) ? Jsonette.Read<ServerRecord>(File.ReadAllText(path)) : null;
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            Log.Error($"{path} cannot be read, so the packaged record is used: {e.Message}");
            return null;
        }
    }

    private static ServerRecord LoadPackaged() =>
        JsonImporter.LoadJson("Server/" + ClientD.RealmServerFile, out ServerRecord? record) ? record : new();
}
