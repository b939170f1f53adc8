using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kiln;

namespace Zarn.Client;

/// <summary>
/// The plugin library "RenderStats", in managed code: functions for <see cref="Gpu.CallPlugin"/> that start and stop
/// the engine's pass timer and take readings from it.
/// </summary>
internal static class RenderStatsLibrary
{
    private static RenderingStats1 s_Stats;

    public static RenderingStats1 Stats => s_Stats;

    // The record's fields stand in the order of the engine's passes.
    private static Span<float> Times => MemoryMarshal.CreateSpan(ref s_Stats.ForwardOpaqueTime, PassTimer.PassCount);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static void Initialize(int eventId) => PassTimer.Start();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static void Shutdown(int eventId)
    {
        PassTimer.Stop();
        s_Stats = default;
    }

    /// <summary>Takes a reading of the pass whose number is the event's id.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static void Record(int eventId)
    {
        if (eventId is >= 0 and < PassTimer.PassCount)
            Read(eventId);
    }

    /// <summary>Takes a reading of every pass.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static void RecordFrame(int eventId)
    {
        for (int pass = 0; pass < PassTimer.PassCount; pass++)
            Read(pass);
    }

    private static void Read(int pass) => Times[pass] = PassTimer.Milliseconds((RenderPass)pass);
}
