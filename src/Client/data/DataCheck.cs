using Kiln;

namespace Global;

/// <summary>
/// Reads the tables and records of a bundle entry as the data readers would, as far as that is possible without the
/// types that only their callers know, so that a check of a bundle refuses what every reader would refuse.
/// </summary>
internal static class DataCheck
{
    private const string RecordEnding = ".json.txt";

    /// <exception cref="ContentException">The entry is a table or a record that no reader could read.</exception>
    public static void Read(BundleEntry entry)
    {
        try
        {
            if (entry.Path.EndsWith(".csv", StringComparison.Ordinal))
                CsvRowReader.ReadAll(entry.Data.ToArray());
            else if (entry.Path.EndsWith(RecordEnding, StringComparison.Ordinal))
                JsonImporter.ReadAnyForm(TextAsset.TextOf(entry.Data.Span));
        }
        catch (Exception e) when (e is FormatException or Newtonsoft.Json.JsonException)
        {
            throw new ContentException(entry.Path, e.Message, e);
        }
    }
}
