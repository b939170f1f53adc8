using System.Collections.Concurrent;

namespace Kiln;

/// <summary>
/// Replaces a file so that a crash or a full disk leaves either the old one or the new one, whole. What a write that
/// its process did not live to finish left beside the file goes with <see cref="DeleteLeftover"/>.
/// </summary>
public static class AtomicFile
{
    // A file is written by one thread of this process at a time, so a temporary file found while its target's lock is
    // held belongs to no live write. The player keeps every other process out of its data directory.
    private static readonly ConcurrentDictionary<string, Lock> s_Locks = new();

    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        string neighbour = TemporaryOf(path);
        lock (LockOf(path))
        {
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

    /// <summary>
    /// Deletes the temporary file of a write of <paramref name="path"/> that was cut short, empty or whole: for a
    /// reader of the file, which it leaves as it is. A write under way in this process is waited for.
    /// </summary>
    public static void DeleteLeftover(string path)
    {
        string neighbour = TemporaryOf(path);
        lock (LockOf(path))
        {
            try
            {
                if (File.Exists(neighbour))
                    File.Delete(neighbour);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The file itself can still be read; the next write replaces the leftover.
                EngineLog.Warning($"Cannot delete {neighbour}: {e.Message}");
            }
        }
    }

    private static string TemporaryOf(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", TemporaryName.For(path, ".tmp"));

    private static Lock LockOf(string path) => s_Locks.GetOrAdd(Path.GetFullPath(path), _ => new Lock());
}
