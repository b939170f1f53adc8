using Kiln;
using Zarn.Client;

namespace Benchmarks;

/// <summary>What the process holds at one moment, on Linux. Everything but the heap is counted by name.</summary>
internal sealed class Census
{
    private const string RuntimeThreadPrefix = ".NET";

    // Each census is kept to the end, and is no part of what the next one measures.
    private static long s_OwnBytes;

    public Census()
    {
        // The system is asked first: a collection would close a socket that somebody has merely lost.
        string[] handles = [.. Entries("fd", path => new FileInfo(path).LinkTarget)];
        string[] threads = [.. Entries("task", path => File.ReadAllText(Path.Combine(path, "comm")).Trim())];
        HeapBytes = GC.GetTotalMemory(forceFullCollection: true) - s_OwnBytes;
        Tallies =
        [
            new("bundles", handles.Where(IsBundle).Select(path => Path.GetFileName(path))),
            new("engine objects", EngineObject.All.Select(live => live.ToString())),
            new("OpenGL objects", OpenGlObjects.List()),
            new("sockets", handles.Where(handle => handle.StartsWith("socket:")).Select(_ => "socket")),

            // The runtime starts and retires its own as it sees fit.
            new("threads", threads.Where(name => !name.StartsWith(RuntimeThreadPrefix))),
            new("callbacks", RegisteredCallbacks.List()),
        ];
        s_OwnBytes = GC.GetTotalMemory(forceFullCollection: true) - HeapBytes;
    }

    public long HeapBytes { get; }

    public IReadOnlyList<Tally> Tallies { get; }

    private static bool IsBundle(string path) => path.Contains(ResourceUpdateD.ABExt);

    /// <summary>Reads each entry of one of the folders in which Linux describes this process.</summary>
    private static IEnumerable<string> Entries(string folder, Func<string, string?> read) =>
        Directory.GetFileSystemEntries($"/proc/self/{folder}").Select(path => TryRead(path, read)).OfType<string>();

    private static string? TryRead(string path, Func<string, string?> read)
    {
        try
        {
            return read(path);
        }
        catch (IOException)
        {
            // It has ended since the folder was listed.
            return null;
        }
    }
}
