using System.Diagnostics;

namespace Kiln.Testing;

/// <summary>An empty folder that is deleted, with everything in it, when it is disposed.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("kiln-").FullName;

    /// <summary>The full path of something inside the folder.</summary>
    public string this[string relative] => System.IO.Path.Combine(Path, relative);

    /// <summary>Writes a file, with the folders that lead to it, and returns its full path.</summary>
    public string Write(string relative, string text)
    {
        string path = this[relative];
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Copies the files in and below a folder, and returns the path of the copy.</summary>
    public string CopyFolder(string source, string name)
    {
        foreach (string file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = new FileInfo(this[$"{name}/{System.IO.Path.GetRelativePath(source, file)}"]);
            copy.Directory!.Create();
            File.Copy(file, copy.FullName);
        }

        return this[name];
    }

    /// <summary>
    /// Has a child process keep its temporary files here: the runtime's pipes and whatever the program makes, which a
    /// process that is killed leaves behind.
    /// </summary>
    public ProcessStartInfo Holding(ProcessStartInfo start)
    {
        start.Environment["TMPDIR"] = Path;
        start.Environment["TMP"] = Path;
        return start;
    }

    public void Dispose()
    {
        if (Directory.Exists(Path))
            Directory.Delete(Path, recursive: true);
    }
}
