namespace Kiln;

/// <summary>Measures the graphics card's time in each pass of a frame. It costs nothing until it is started.</summary>
public static class PassTimer
{
    public const int PassCount = (int)RenderPass.Overlays + 1;

    private static readonly float[] s_Milliseconds = new float[PassCount];

    public static bool IsRunning { get; private set; }

    public static void Start() => IsRunning = true;

    public static void Stop()
    {
        EndFrame();
        IsRunning = false;
        Array.Clear(s_Milliseconds);
    }

    /// <summary>The time of a pass, over all cameras, in the newest frame that the card has finished.</summary>
    public static float Milliseconds(RenderPass pass) => s_Milliseconds[(int)pass];

    internal static void Mark(RenderPass? pass)
    {
        if (IsRunning)
            Gpu.Device.MarkPass(pass);
    }

    internal static void EndFrame()
    {
        if (IsRunning)
            Gpu.Device.CollectPassTimes(s_Milliseconds);
    }
}
