namespace Kiln;

/// <summary>Replaces a file so that a crash or a full disk leaves either the old one or the new one, whole.</summary>
public static class AtomicFile
{
    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        string neighbour = Path.Combine(Path.GetDirectoryName(path) ?? "", TemporaryName.For(path, ".tmp"));
        try
        {
            using (var stream = new FileStream(neighbour, FileMode.Create, FileAccess.Write))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }

            File.Move(neighbour, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && File.Exists(neighbour))
        {
            File.Delete(neighbour);
            throw;
        }
    }
}
