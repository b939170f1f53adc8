namespace Zarn.Hotfix;

/// <summary>Puts load on the frame, or takes some off. Disposing of it undoes both.</summary>
public sealed class PerformanceTools(LowerResolution resolution) : IDisposable
{
    private const int EffectId = 1;
    private const int EffectCount = 20;

    /// <summary>From the camera; in front of the map.</summary>
    private const float EffectDistance = 7;

    private readonly EffectTestBuilder m_Effects = new();
    private ScreenMode? m_WindowBeforeLowering;

    public void SpawnEffects()
    {
        // One by one, since the builder scatters only over walkable ground. They go where the panel hides nothing.
        for (int i = 0; i < EffectCount; i++)
        {
            float x = float.Lerp(0.05f, 0.35f, Random.Shared.NextSingle()) * Display.Width;
            float y = float.Lerp(0.2f, 0.8f, Random.Shared.NextSingle()) * Display.Height;
            m_Effects.BuildEffect(EffectId, 1, Camera.Main!.ToWorldPoint(new Vector3(x, y, EffectDistance)));
        }
    }

    public void ClearEffects() => m_Effects.ClearEffect();

    /// <summary>False when the screen kept its size: the display has no smaller mode, or went back.</summary>
    public bool LowerResolution()
    {
        ScreenMode window = m_WindowBeforeLowering ??= Display.CurrentMode;
        resolution.Lower0();
        bool lowered = Display.Width * Display.Height < window.Width * window.Height;

        // Nothing to restore then; restoring would switch modes for nothing, which holds the frame on some displays.
        if (!lowered)
            m_WindowBeforeLowering = null;

        return lowered;
    }

    /// <summary>The size that the window goes back to, or null when there was nothing to restore.</summary>
    public ScreenMode? RestoreResolution()
    {
        if (m_WindowBeforeLowering is not { } window)
            return null;

        // The tool is made for phones and stays on the full screen, where this game began in a window.
        resolution.Restore();
        Display.SetResolution(window.Width, window.Height, fullScreen: false);
        m_WindowBeforeLowering = null;
        return window;
    }

    public void Dispose()
    {
        m_Effects.Destroy();
        RestoreResolution();
    }
}
