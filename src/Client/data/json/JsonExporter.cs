using System.Text;
using Global;
using Kiln;
using Newtonsoft.Json;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>
/// Writes the public fields of objects (the properties of messages) as JSON, with enumerations by name and with vectors
/// and colours as arrays of numbers.
/// </summary>
public class JsonExporter
{
    private static readonly JsonSerializerSettings s_Indented = new() { Formatting = Formatting.Indented };

    public static string ToJson(object? data, bool beautify = false)
    {
        if (data == null)
        {
            Log.Error("对象为空，无法序列化");
            return "";
        }

        return ErrorLogging.Run(() =>
            JsonHelper.ToJson(JsonTreeExporter.ExportType(data.GetType(), data), beautify ? s_Indented : null));
    }

    /// <summary>
    /// Replaces the file with the indented JSON of the data. <paramref name="refresh"/> has no effect.
    /// </summary>
    public static void Export(string path, object? data, bool refresh = false)
    {
        if (data == null)
        {
            Log.Error("对象为空，无法导出");
            return;
        }

        var bytes = Encoding.UTF8.GetBytes(ToJson(data, true));
        ErrorLogging.Run(() => AtomicFile.Write(path, bytes));
    }
}
