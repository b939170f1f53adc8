using Kiln;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>Drops the screen to about 640 x 480 and back, which shows whether the pixels are what a frame costs.</summary>
public sealed class LowerResolution : Component
{
    private const int LowWidth = 640;
    private const int LowHeight = 480;

    private ScreenMode m_Resolution;

    /// <summary>
    /// Takes the smallest mode that holds 640 x 480, or the largest below that, of the modes smaller than the screen
    /// is now. A screen without one stays as it is: its only mode, as on a virtual screen, may well be larger.
    /// </summary>
    public void Lower0()
    {
        ScreenMode now = Display.CurrentMode;
        ScreenMode[] smaller = [.. Display.Modes.Where(mode => mode.Width <= now.Width && mode.Height <= now.Height &&
            mode.Width * mode.Height < now.Width * now.Height)];
        if (smaller.Length == 0)
        {
            Log.Info("No mode is smaller than {0} x {1}; the screen stays as it is", now.Width, now.Height);
            return;
        }

        int holding = Array.FindLastIndex(smaller, mode => mode.Width >= LowWidth && mode.Height >= LowHeight);
        ScreenMode low = smaller[Math.Max(holding, 0)];
        Display.SetResolution(low.Width, low.Height, fullScreen: true);
        Log.Info("Lower to {0} x {1}", low.Width, low.Height);
    }

    /// <summary>Goes back to the size that the screen had when this component was created.</summary>
    public void Restore()
    {
        Display.SetResolution(m_Resolution.Width, m_Resolution.Height, fullScreen: true);
        Log.Info("Restore {0} x {1}", m_Resolution.Width, m_Resolution.Height);
    }

    protected override void OnCreate()
    {
        m_Resolution = Display.CurrentMode;
        Log.Info("At creation: {0} x {1}", m_Resolution.Width, m_Resolution.Height);
        foreach (ScreenMode mode in Display.Modes)
            Log.Info("{0} x {1}", mode.Width, mode.Height);
    }
}
