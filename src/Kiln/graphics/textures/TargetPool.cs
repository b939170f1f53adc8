namespace Kiln;

/// <summary>
/// Lends render targets for a pass or a frame. One that lies unused is kept for ten seconds, or until the scene
/// closes, so that an effect which comes and goes finds it again.
/// </summary>
public static class TargetPool
{
    private const float KeptSeconds = 10;
    private const int RecentFrames = 4;

    private static readonly List<Idle> s_Free = [];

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
        Destroy(static idle => Clock.FrameCount - idle.SinceFrame >= RecentFrames);
        return new RenderTarget(width, height, depthBits, format) { Name = "Pooled target" };
    }

    public static void Return(RenderTarget target) =>
        s_Free.Add(new Idle(target, Clock.FrameCount, Clock.UnscaledTime));

    internal static void Trim() => Destroy(static idle => Clock.UnscaledTime - idle.SinceTime > KeptSeconds);

    internal static void Clear() => Destroy(static _ => true);

    private static void Destroy(Predicate<Idle> isSpare)
    {
        for (int i = s_Free.Count - 1; i >= 0; i--)
        {
            if (!isSpare(s_Free[i]))
                continue;

            EngineObject.DestroyNow(s_Free[i].Target);
            s_Free.RemoveAt(i);
        }
    }

    private readonly record struct Idle(RenderTarget Target, int SinceFrame, float SinceTime);
}
