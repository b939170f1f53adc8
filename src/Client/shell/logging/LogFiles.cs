using System.Globalization;
using System.Text;

namespace Zarn.Client;

/// <summary>How log files are named, found and encoded.</summary>
internal static class LogFiles
{
    private const string Prefix = "log_";

    /// <summary>
    /// UTF-8 without a mark. Unlike the default it does not raise for half a surrogate pair, as in a name cut short.
    /// </summary>
    public static Encoding Encoding { get; } = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The local time, in the form that file names carry it.</summary>
    public static string TimeStamp => DateTime.Now.ToString("yyyy-MM-dd-HH-mm-ss", CultureInfo.InvariantCulture);

    public static string NewName() => $"{Prefix}{TimeStamp}.txt";

    /// <summary>The logs of all runs. The reports in the same folder are not among them.</summary>
    public static FileInfo[] All() => new DirectoryInfo(PathHelper.LogFolder).GetFiles(Prefix + "*");
}
