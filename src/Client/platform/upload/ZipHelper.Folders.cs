using System.IO.Compression;
using System.Text;
using Zarn.Framework;

namespace Zarn.Client;

public static partial class ZipHelper
{
    /// <summary>
    /// A zip archive of every file under a folder, each under its bare name. The current log is read through the log
    /// service. A file that cannot be read is logged and left out.
    /// </summary>
    public static byte[] CompressFolder(string sourceFilePath, string curLogFile) =>
        CompressFolder(sourceFilePath, curLogFile, out _);

    /// <summary>The same, along with the paths of the files that went in.</summary>
    internal static byte[] CompressFolder(string sourceFilePath, string curLogFile, out List<string> archived)
    {
        archived = [];
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (string path in Directory.GetFiles(sourceFilePath, "*", SearchOption.AllDirectories))
            {
                if (ReadForArchive(path, curLogFile) is not { } content)
                    continue;

                using Stream entry = zip.CreateEntry(Path.GetFileName(path), CompressionLevel.Optimal).Open();
                entry.Write(content);
                archived.Add(path);
            }
        }

        return buffer.ToArray();
    }

    private static byte[]? ReadForArchive(string path, string curLogFile)
    {
        try
        {
            return Path.GetFileName(path) == curLogFile
                ? Encoding.UTF8.GetBytes(LogD.Instance.ReadCurLogString())
                : File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(e);
            return null;
        }
    }
}
