using Kiln;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>Drops the screen to 640 x 480 and back, which shows whether the pixels are what a frame costs.</summary>
public sealed class LowerResolution : Component
{
    private const int LowWidth = 640;
    private const int LowHeight = 480;

    private ScreenMode m_Resolution;

    public void Lower0()
    {
        Display.SetResolution(LowWidth, LowHeight, fullScreen: true);
        Log.Info("Lower to {0} x {1}", LowWidth, LowHeight);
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
