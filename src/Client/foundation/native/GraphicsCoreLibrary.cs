using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kiln;

namespace Zarn.Client;

/// <summary>The plugin library "GraphicsCore", in managed code: functions for <see cref="Gpu.CallPlugin"/>.</summary>
internal static class GraphicsCoreLibrary
{
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static void DiscardDepthStencil(int eventId)
    {
        // An exception that left this function would end the process.
        if (Gpu.IsAvailable)
            Gpu.DiscardDepthStencil();
    }
}
