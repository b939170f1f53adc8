using System.Numerics;
using Kiln;
using Kiln.Testing;
using Zarn.Client;
using static Kiln.Testing.Stage;

namespace Desktop.Tests;

public sealed class ClientGraphicsTests : IDisposable
{
    private readonly ScreenHost m_Screen = new();
    private readonly Camera m_Camera = AddCamera();

    public void Dispose() => m_Screen.Dispose();

    [FreshTheory]
    [InlineData(PixelFormat.Rgba8)]
    [InlineData(PixelFormat.Rgb8)]
    public void AScreenshotShowsWhatTheCameraSeesAtItsOwnSize(PixelFormat format)
    {
        m_Camera.Orthographic = true;
        m_Camera.HalfHeight = 5;
        AddShape(new Vector3(6, 3, 0), Paint(Red), size: 2);
        AddShape(new Vector3(6, 3, 4), Paint(Blue), size: 4).SortOrder = 1;

        ImageTexture picture = Utility.Screenshot(m_Camera, 101, 50, format);

        picture.GetPixel(80, 40).ShouldBe(Red);
        picture.GetPixel(72, 40).ShouldBe(Blue);
        picture.GetPixel(80, 10).ShouldBe(m_Camera.BackgroundColor);
    }

    [FreshFact]
    public void TheRenderStatsFunctionsReadTheCardsTimes()
    {
        AddShape(Vector3.Zero, size: 4);
        RenderingStats1 stats = default;

        Gpu.CallPlugin(NativePluginsWrapper.RSGetInitializeFunc(), 0);
        m_Screen.Host.StepUntil(() =>
        {
            Gpu.CallPlugin(NativePluginsWrapper.RSGetRecordFrameFunc(), 0);
            NativePluginsWrapper.RSGetStats(ref stats);
            return stats.ForwardOpaqueTime > 0;
        });
        Assert.Equal(PassTimer.Milliseconds(RenderPass.Opaque), stats.ForwardOpaqueTime);
        Assert.Equal(PassTimer.Milliseconds(RenderPass.Overlays), stats.OverlaysTime);

        Gpu.CallPlugin(NativePluginsWrapper.RSGetShutdownFunc(), 0);
        Assert.False(PassTimer.IsRunning);
    }
}
