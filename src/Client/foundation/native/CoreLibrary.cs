using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;
using System.Text;
using Kiln;

namespace Zarn.Client;

/// <summary>The plugin library "Core", in managed code: facts about the processor and the memory.</summary>
internal static class CoreLibrary
{
    private const string CpuInfoPath = "/proc/cpuinfo";

    public static bool IsTrackingMemory { get; set; } = true;

    public static int TrackedMemorySize => IsTrackingMemory ? int.CreateSaturating(MemoryFigures.NativeBytes) : 0;

    /// <summary>Writes as much of the processor's name as fits, in UTF-8, and answers the number of bytes.</summary>
    public static int GetHardware(Span<byte> buffer)
    {
        System.Text.Unicode.Utf8.FromUtf16(ReportedByProcessor() ?? ReportedBySystem(), buffer, out _, out int written);
        return written;
    }

    /// <summary>Writes one line for each class of live engine object: its name, their number and their bytes.</summary>
    public static void LogObjectStats(string fileName) => File.WriteAllLines(
        fileName,
        EngineObject.All
            .GroupBy(live => live.GetType().Name)
            .OrderBy(type => type.Key)
            .Select(type => $"{type.Key}: {type.Count()} {type.Sum(live => live.MemorySize)}"));

    private static string? ReportedByProcessor()
    {
        if (!X86Base.IsSupported)
            return null;

        // The brand text is spread over the registers of three extended queries.
        List<int> words = [];
        for (uint query = 0x80000002; query <= 0x80000004; query++)
        {
            (int a, int b, int c, int d) = X86Base.CpuId((int)query, 0);
            words.AddRange(a, b, c, d);
        }

        return Encoding.ASCII.GetString(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(words))).Trim('\0', ' ');
    }

    private static string ReportedBySystem()
    {
        IEnumerable<string> lines = File.Exists(CpuInfoPath) ? File.ReadLines(CpuInfoPath) : [];
        return lines
            .Select(line => line.Split(':', 2, StringSplitOptions.TrimEntries))
            .LastOrDefault(entry => entry is ["Hardware" or "model name", _])?[1] ?? "";
    }
}
