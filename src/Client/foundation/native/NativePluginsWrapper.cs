using System.Numerics;
using System.Text;
using Kiln;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>
/// The one door to the game's plugin libraries "Core", "GraphicsCore" and "RenderStats". Their entries are managed
/// code here, under the names and signatures that native libraries would export.
/// </summary>
public static unsafe partial class NativePluginsWrapper
{
    private const int HardwareTextCapacity = 100;

    /// <summary>The processor's name; "Unkown" when it has none, and empty when asking failed.</summary>
    public static string GetChipset()
    {
        try
        {
            byte* buffer = stackalloc byte[HardwareTextCapacity];
            int length = HardwareTextCapacity;
            GetHardware(buffer, ref length);
            return length < 1 ? "Unkown" : Encoding.UTF8.GetString(buffer, length);
        }
        catch (Exception e)
        {
            Log.Error(e);
            return "";
        }
    }

    /// <summary>
    /// <paramref name="length"/> comes in as the buffer's capacity and goes out as the bytes written.
    /// </summary>
    public static void GetHardware(byte* buffer, ref int length) =>
        length = CoreLibrary.GetHardware(new Span<byte>(buffer, length));

    /// <inheritdoc cref="CoreLibrary.LogObjectStats"/>
    public static void LogObjectStats(string fileName) => CoreLibrary.LogObjectStats(fileName);

    /// <summary>The bytes that the process holds outside the managed heap; 0 while tracking is switched off.</summary>
    public static int GetTrackedMemorySize() => CoreLibrary.TrackedMemorySize;

    public static void EnableTrackMemory(int enable) => CoreLibrary.IsTrackingMemory = enable != 0;

    public static bool IsSimdSupported() => Vector.IsHardwareAccelerated;

    /// <summary>The engine has set the device up already, so this only fails when there is none.</summary>
    public static void RPInitialize() => _ = Gpu.Device;

    /// <summary>A number of <see cref="FramebufferFetch"/>.</summary>
    public static int RPGetFramebufferFetchMode() => (int)Gpu.Features.FramebufferFetch;

    /// <summary>A function that discards the depth and stencil of the active target.</summary>
    public static nint RPGetDiscardDepthStencilFunc() => AddressOf(&GraphicsCoreLibrary.DiscardDepthStencil);

    public static nint RSGetInitializeFunc() => AddressOf(&RenderStatsLibrary.Initialize);

    public static nint RSGetShutdownFunc() => AddressOf(&RenderStatsLibrary.Shutdown);

    public static nint RSGetRecordFunc() => AddressOf(&RenderStatsLibrary.Record);

    public static nint RSGetRecordFrameFunc() => AddressOf(&RenderStatsLibrary.RecordFrame);

    /// <summary>The readings that the two record functions took last.</summary>
    public static void RSGetStats(ref RenderingStats1 stats) => stats = RenderStatsLibrary.Stats;

    private static nint AddressOf(delegate* unmanaged[Cdecl]<int, void> function) => (nint)function;
}
