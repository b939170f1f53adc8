using System.Text.Json;
using Corvm.Json;

namespace Zarn.Hotfix;

/// <summary>Reads the JSON texts that <see cref="SaveD"/> keeps.</summary>
public static class Saves
{
    /// <summary>A text that does not fit the record is logged and gives a new one, so the game still starts.</summary>
    public static T Parse<T>(string? json) where T : new()
    {
        try
        {
            return Jsonette.Read<T>(json ?? "null") ?? new T();
        }
        catch (JsonException e)
        {
            Log.Error($"The saved {typeof(T).Name} cannot be read: {e.Message}");
            return new T();
        }
    }
}
