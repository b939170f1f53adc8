namespace Kiln;

/// <summary>
/// Lends render targets for a pass or a frame. One that lies unused is kept for some seconds, so that an effect which
/// comes and goes finds it again.
/// </summary>
public static class TargetPool
{
    private const int KeptFrames = 600;
    private const int RecentFrames = 4;

    private static readonly List<(RenderTarget Target, int ReturnedAt)> s_Free = [];

    /// <summary>A target with undefined contents, to be given back with <see cref="Return"/>.</summary>
    public static RenderTarget Rent(int width, int height, int depthBits = 0, PixelFormat format = PixelFormat.Rgba8)
    {
        for (int i = s_Free.Count - 1; i >= 0; i--)
        {
            RenderTarget target = s_Free[i].Target;
            if (target.IsDestroyed ||
                (target.Width, target.Height, target.DepthBits, target.Format) != (width, height, depthBits, format))
            {
                continue;
            }

            s_Free.RemoveAt(i);
            return target;
        }

        // The needs have changed. Without this, a window that is being resized would leave every size behind.
        DestroyUnusedFor(RecentFrames);
        return new RenderTarget(width, height, depthBits, format) { Name = "Pooled target" };
    }

    public static void Return(RenderTarget target) => s_Free.Add((target, Clock.FrameCount));

    internal static void Trim() => DestroyUnusedFor(KeptFrames);

    internal static void Clear() => DestroyUnusedFor(0);

    private static void DestroyUnusedFor(int frames)
    {
        for (int i = s_Free.Count - 1; i >= 0; i--)
        {
            if (Clock.FrameCount - s_Free[i].ReturnedAt < frames)
                continue;

            EngineObject.DestroyNow(s_Free[i].Target);
            s_Free.RemoveAt(i);
        }
    }
}
