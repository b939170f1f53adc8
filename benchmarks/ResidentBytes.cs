namespace Benchmarks;

/// <summary>The memory that this process holds, as Linux counts it, and the most it has held since a reset.</summary>
internal static class ResidentBytes
{
    /// <summary>Starts the peak anew from now, and returns what the process holds.</summary>
    public static long Reset()
    {
        File.WriteAllText("/proc/self/clear_refs", "5");
        return Read("VmRSS:");
    }

    public static long Peak() => Read("VmHWM:");

    private static long Read(string field)
    {
        string line = File.ReadLines("/proc/self/status").Single(line => line.StartsWith(field, StringComparison.Ordinal));
        return long.Parse(line[field.Length..].Trim().Split(' ')[0]) * 1024;
    }
}
