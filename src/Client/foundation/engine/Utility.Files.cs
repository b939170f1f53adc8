using System.Text;

namespace Zarn.Client;

public static partial class Utility
{
    private const int WindowsDiskFull = 112;
    private const int WindowsHandleDiskFull = 39;
    private const int UnixNoSpace = 28;

    /// <summary>Whether a failed file operation means that the disk is full. Safe on any thread.</summary>
    public static bool IsDiskFull(Exception ex) =>
        (short)ex.HResult is WindowsDiskFull or WindowsHandleDiskFull || ex is IOException { HResult: UnixNoSpace };

    /// <summary>
    /// Adds the "key=value" lines of a file to the table, which is created if need be. Other lines are skipped. A
    /// missing file adds nothing, and any failure silently ends the reading.
    /// </summary>
    public static void ReadContextToDictionary<K, V>(string path, ref Dictionary<K, V>? table) where K : notnull
    {
        table ??= [];
        if (!File.Exists(path))
            return;

        try
        {
            foreach (string line in File.ReadAllLines(path))
            {
                if (line.Split('=') is [string key, string value])
                    table.Add(Parse<K>(key), Parse<V>(value));
            }
        }
        catch (Exception)
        {
            // The caller goes on with the pairs that were read so far.
        }

        static T Parse<T>(string text) => (T)StringHelper.BoxBySpecType(text, typeof(T))!;
    }

    /// <summary>Replaces the file by one "key=value" line for each pair.</summary>
    public static void WriteContextToFile<K, V>(string path, Dictionary<K, V> table) where K : notnull
    {
        var text = new StringBuilder();
        foreach ((K key, V value) in table)
            text.Append(key).Append('=').Append(value).Append('\n');

        try
        {
            File.WriteAllText(path, text.ToString());
        }
        catch (Exception e)
        {
            throw new Exception($"WriteContextToFile出错,原因：{e.StackTrace}", e);
        }
    }
}
