using System.Text.Json;

namespace Kiln;

/// <summary>Reads a file that holds one JSON object whose values are all texts.</summary>
internal static class TextMap
{
    private static readonly JsonDocumentOptions s_Options =
        new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <exception cref="InvalidDataException">The file holds something else.</exception>
    public static Dictionary<string, string> Read(string path)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path), s_Options);
            Dictionary<string, string> map = [];
            foreach (JsonProperty entry in document.RootElement.EnumerateObject())
                map[entry.Name] = entry.Value.GetString() ?? "";

            return map;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw new InvalidDataException($"{path} is not a JSON object of texts: {e.Message}", e);
        }
    }
}
