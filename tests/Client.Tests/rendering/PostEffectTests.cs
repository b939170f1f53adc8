/*
 * Checks the post-processing layer, the switches in KilnRenderHelper and the distortion effect on
 * a small scene with a camera and a volume. Each test calls Open first, which builds a package
 * with the wanted effects, starts the engine, loads scene 0 and runs one frame. NextFrame then
 * runs another and names the rendering path it took, judged by what was left on the camera and
 * what was drawn. Dispose also fails a test that logged an error.
 */
using System.Numerics;
using Client.Testing;
using Kiln;
using Kiln.PostFx;
using Kiln.Testing;
using Zarn.Client;
using Zarn.Client.Rendering;
using static Client.Testing.EffectScene;

namespace Client.Tests;

public sealed class PostEffectTests : IDisposable
{
    /// <summary>
    /// Both are set by Open, and Dispose uses them without a null check, so a test has to call
    /// Open.
    /// </summary>
    private TestPackage m_Package = null!;
    private HeadlessHost m_Host = null!;

    private static DistortionSystem Ripples => DistortionSystem.Instance;

    public void Dispose()
    {
        // Taken before the host goes and checked last, so that a failing check still leaves the
        // host and the package disposed.
        IReadOnlyList<string> errors = m_Host.Errors;
        m_Host.Dispose();
        m_Package.Dispose();
        Assert.Empty(errors);
    }

    [FreshFact]
    public void TheSwitchesReachIdleVolumesButOnlyEffectsThatTheyWokeWith()
    {
        Open(Bloom, Grain);
        // A copy that is disabled and has no weight takes no part in the picture, yet the switches
        // must reach its profile as well.
        SwitchableVolume idle = EngineObject.Copy(Volume);
        (idle.Enabled, idle.Weight) = (false, 0);
        // Added after the volume woke, so the switches leave it alone: it stays inactive below
        // even when they are turned on again.
        VignetteSettings late = Volume.Profile.FindOrAdd<VignetteSettings>();
        late.Active = false;

        KilnRenderHelper.SetPostProcessing(false, false, false);

        Assert.False(CameraLayer.Enabled);
        Assert.All([Volume, idle], volume => Assert.False(volume.Profile.Find<BloomSettings>()!.Active));
        Assert.True(Volume.Profile.Find<GrainSettings>()!.Active);
        // The volume works on a profile of its own; switching an effect off there must not alter
        // the preset it came from.
        Assert.True(Volume.Preset!.Find<BloomSettings>()!.Active);

        KilnRenderHelper.SetPostProcessing(true, false, true);

        Assert.True(CameraLayer.Enabled);
        Assert.False(late.Active);
        // Turning the switches on must not add an effect that the profile lacks.
        Assert.Null(Volume.Profile.Find<ColorGradingSettings>());
    }

    [FreshFact]
    public void WithoutAVolumeInRangeTheLayerGoesOffAndWithoutALayerNothingHappens()
    {
        Open(Bloom);
        // The layer goes off although the three switches are on, because no volume applies to the
        // camera any more.
        Volume.Global = false;

        KilnRenderHelper.SetPostProcessing(true, true, true);
        Assert.False(CameraLayer.Enabled);

        Volume.Global = true;
        // First the layer is missing, then the whole camera. In both cases the call returns
        // without touching the volume, so Bloom stays active although false was asked for.
        EngineObject.DestroyNow(CameraLayer);
        KilnRenderHelper.SetPostProcessing(false, false, false);
        EngineObject.DestroyNow(Camera.Main!.Node);
        KilnRenderHelper.SetPostProcessing(false, false, false);
        Assert.True(Volume.Profile.Find<BloomSettings>()!.Active);
    }

    // Discards come after the scene, after the combining pass and at the end of the frame.
    [FreshTheory]
    [InlineData(OptimizationVersion.Unkown, true, false, "image effect", 3)]
    [InlineData(OptimizationVersion.DontUse, true, false, "list with texture", 1)]
    [InlineData(OptimizationVersion.FramebufferFetch, true, false, "list in place", 0)]
    [InlineData(OptimizationVersion.FramebufferFetch, true, true, "image effect", 3)]
    [InlineData(OptimizationVersion.FramebufferFetch, false, false, "image effect", 3)]
    public void TheModeChoosesThePathExceptWhileSomethingIsDistorted(
        OptimizationVersion mode, bool canFetch, bool bloom, string path, int discards)
    {
        UseMode(mode);
        Open(bloom ? Bloom : Vignette);
        // Set after the first frame has run, so the choice of path has to follow the device's
        // present features.
        if (canFetch)
            m_Host.Graphics.Features = m_Host.Graphics.Features with { FramebufferFetch = FramebufferFetch.Coherent };
        Assert.Equal((path, discards), NextFrame());

        StartRipple();
        Assert.Equal(("list with texture", 1), NextFrame());

        Ripples.RemoveObject();
        Assert.Equal((path, discards), NextFrame());

        // Switching the layer off must also take its command list and the forced intermediate
        // target off the camera; anything left over would show as a path other than "none".
        CameraLayer.Enabled = false;
        Assert.Equal(("none", 0), NextFrame());
        CameraLayer.Enabled = true;
        Assert.Equal((path, discards), NextFrame());
    }

    [FreshFact]
    public void DistortionSetsUpOnceFollowsScenesAndClearsAway()
    {
        Open();
        // Nothing is on yet, so this call must do nothing; the log at the end holds one message
        // for switching on and one for switching off.
        Ripples.Enable(false);
        Ripples.Enable(true);
        RenderTarget texture = Ripples.DistortionTexture!;
        Ripples.Enable(true);
        Assert.Same(texture, Ripples.DistortionTexture);

        // A scene without a camera must do no harm, and the camera that comes with the next scene
        // has to be fitted out anew.
        Scenes.Open("No camera");
        Scenes.Load(0);
        m_Host.Step();
        Camera main = Camera.Main!;
        Assert.NotNull(Volume.Profile.Find<Distortion>());
        // Camera and volume now outlive the scene change, so the setup meets objects it has
        // already fitted and must not add a second effect or child camera.
        main.Node.KeepAcrossScenes();
        Volume.Node.KeepAcrossScenes();
        Scenes.Open("Same camera");
        Assert.Single(main.Node.Components.OfType<DistortionEffect>());
        Assert.Equal("DistortionCamera", Assert.Single(main.Transform.Children).Name);

        Ripples.Enable(false);
        Scenes.Open("Switched off");

        Assert.True(texture.IsDestroyed);
        Assert.Empty(main.Transform.Children);
        Assert.Null(main.GetComponent<DistortionEffect>());
        Assert.Null(Volume.Profile.Find<Distortion>());
        Assert.Equal(["开启了扭曲效果", "关闭了扭曲效果"], m_Host.Log.Select(entry => entry.Message));
    }

    [FreshFact]
    public void ASecondCameraWithALayerIsNotBentByTheMainCamerasOffsets()
    {
        Open();
        var mirror = new SceneNode("Mirror").AddComponent<Camera>();
        // Its size differs from the main camera's, yet rendering it must not replace the offset
        // texture. The single draw that reads the offsets shows that the second camera does
        // without them.
        mirror.Target = new RenderTarget(64, 64, 16);
        mirror.Node.AddComponent<MobileEffectLayer>().Shaders = CameraLayer.Shaders;
        StartRipple();
        RenderTarget offsets = Ripples.DistortionTexture!;

        m_Host.Step(3);

        Assert.Same(offsets, Ripples.DistortionTexture);
        Assert.Single(m_Host.Graphics.Draws, draw => draw.Source.Contains("_DistortionTex"));
    }

    [FreshFact]
    public void DistortionStaysOffOnADeviceWithoutItsFormat()
    {
        Open();
        // Has to come before the ripple starts, since the format is checked when distortion is
        // switched on. The refusal is a warning, so the check for errors in Dispose still passes.
        m_Host.Graphics.Features = m_Host.Graphics.Features with { HalfFloatTargets = false };

        StartRipple();

        Assert.Equal("image effect", NextFrame().Path);
        Assert.Null(Ripples.DistortionTexture);
        LogEntry warning = Assert.Single(m_Host.Log);
        Assert.Equal((LogKind.Warning, "不支持格式：RgHalf，无法开启扭曲效果"), (warning.Kind, warning.Message));
    }

    [FreshTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASteadyFrameAllocatesNothing(bool distorted)
    {
        Open(Bloom, Vignette, Grain, Grading);
        Volume.Enable<Grey>();
        Blend.Enabled = true;
        if (distorted)
            StartRipple();
        // These frames let one-time buffers and caches be made before the measuring begins. The
        // counter covers the current thread alone.
        m_Host.Step(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        m_Host.Step(20);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [FreshFact]
    public void ClosingTheSceneDestroysWhatItsEffectsMade()
    {
        Open(Bloom, Grading);
        Blend.Enabled = true;
        m_Host.Step();
        // Gathered into an array while the scene is still open; a lazy query would run after the
        // change and miss what is already gone.
        EngineObject[] made =
        [
            Volume.Profile,
            Volume.Profile.Find<BloomSettings>()!,
            .. EngineObject.All.Where(live => live is RenderTarget or Material { Name: "Combine" or "TextureBlend" }),
        ];

        Scenes.Open("Next");
        m_Host.Step(10);

        Assert.All(made, thing => Assert.True(thing.IsDestroyed, $"{thing} is left over."));
    }

    [FreshFact]
    public void TheDiscardComponentActsOnceAFrameWhileItsNodeIsActive()
    {
        Open();
        // Keeps the layer's own discards out of the count. Three active frames give 3, and the
        // three frames with the inactive node add nothing.
        CameraLayer.Enabled = false;
        SceneNode node = new SceneNode().AddComponent<DiscardDepthStencil>().Node;
        int before = m_Host.Graphics.DepthStencilDiscards;

        m_Host.Step(3);
        node.Active = false;
        m_Host.Step(3);

        Assert.Equal(3, m_Host.Graphics.DepthStencilDiscards - before);
    }

    [FreshFact]
    public void TheSharedBlockIsAlwaysEmpty()
    {
        Open();
        ShaderValues block = KilnRenderHelper.GetMaterialPropertyBlock();
        block.Set(ShaderProperty.Color, Vector4.One);

        // Fetching the block again returns the same object but empties it, so the colour set above
        // is gone. A caller has to use the block before anyone fetches it again.
        Assert.Same(block, KilnRenderHelper.GetMaterialPropertyBlock());
        Assert.Equal(Vector4.Zero, block.GetVector(ShaderProperty.Color));
    }

    private (string Path, int Discards) NextFrame()
    {
        int before = m_Host.Graphics.DepthStencilDiscards;
        m_Host.Step();

        Camera camera = Camera.Main!;
        bool asEffect = camera.GetComponent<PostProcessRenderImage>() is { Enabled: true };
        bool fetched = m_Host.Graphics.Draws.Any(draw => draw.Source.Contains("framebuffer_fetch"));
        // The four facts have to fit together. A mixture, such as a command list left on the
        // camera beside the image effect, comes back as the tuple's text and so shows up in the
        // failed assertion.
        string path = (asEffect, camera.CommandLists.Count, camera.ForceIntermediateTarget, fetched) switch
        {
            (true, 0, false, false) => "image effect",
            (false, 1, true, false) => "list with texture",
            (false, 1, false, true) => "list in place",
            (false, 0, false, false) => "none",
            var mixture => mixture.ToString(),
        };
        return (path, m_Host.Graphics.DepthStencilDiscards - before);
    }

    private void Open(params string[] effects)
    {
        m_Package = Package(effects);
        m_Host = m_Package.StartEngine();
        Scenes.Load(0);
        m_Host.Step();
    }
}
