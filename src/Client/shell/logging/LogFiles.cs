using System.Globalization;

namespace Zarn.Client;

/// <summary>How log files are named and found.</summary>
internal static class LogFiles
{
    private const string Prefix = "log_";

    /// <summary>The local time, in the form that file names carry it.</summary>
    public static string TimeStamp => DateTime.Now.ToString("yyyy-MM-dd-HH-mm-ss", CultureInfo.InvariantCulture);

    public static string NewName() => $"{Prefix}{TimeStamp}.txt";

    /// <summary>The logs of all runs. The reports in the same folder are not among them.</summary>
    public static FileInfo[] All() => new DirectoryInfo(PathHelper.LogFolder).GetFiles(Prefix + "*");
}
