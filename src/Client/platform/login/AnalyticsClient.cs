using System.Text.Json.Nodes;
using Kiln;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>
/// Stands in for an analytics service. It sends nothing anywhere: each call is appended, as one line of JSON, to a
/// file in the persistent data directory.
/// </summary>
public static class AnalyticsClient
{
    public const string FileName = "analytics.jsonl";

    public static void Initialize(string clientId, string channel, string gameVersion, bool isMainlandChina) =>
        Record("initialize", new JsonObject
        {
            ["clientId"] = clientId,
            ["channel"] = channel,
            ["gameVersion"] = gameVersion,
            ["mainlandChina"] = isMainlandChina,
        });

    public static void SetUser(string userId) => Record("user", userId);

    public static void SetServer(string serverName) => Record("server", serverName);

    public static void SetLevel(int level) => Record("level", level);

    private static void Record(string name, JsonNode? value)
    {
        var line = new JsonObject { ["time"] = DateTimeOffset.Now, ["event"] = name, ["value"] = value };
        try
        {
            File.AppendAllText(Path.Combine(Engine.PersistentDataPath, FileName), line.ToJsonString() + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A lost report must not stop a login, or the start-up.
            Log.Warning($"The analytics event '{name}' was not recorded: {e.Message}");
        }
    }
}
