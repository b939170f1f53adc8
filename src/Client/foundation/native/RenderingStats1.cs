using System.Runtime.InteropServices;

namespace Zarn.Client;

/// <summary>The milliseconds that the graphics card spent in each pass of a frame.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct RenderingStats1
{
    public float ForwardOpaqueTime;
    public float SkyboxTime;
    public float ForwardAlphaTime;
    public float ImageEffectsTime;
    public float OverlaysTime;
}
