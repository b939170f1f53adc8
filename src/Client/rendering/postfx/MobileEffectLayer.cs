using System.Collections;
using Kiln;
using Kiln.PostFx;

namespace Zarn.Client.Rendering;

/// <summary>
/// The game's post-processing layer. Before each picture it chooses the way of running its passes that moves the
/// least memory on a tiled graphics card: see <see cref="OptimizationVersion"/>.
/// </summary>
public sealed class MobileEffectLayer : EffectLayer
{
    private static nint m_DiscardDepthStencilFunc;
    private static OptimizationVersion m_OptimizationVersion = OptimizationVersion.Unkown;
    private static bool m_OptimizedVersionEnabled;

    private readonly CommandList m_DiscardDepthStencilBuffer = DiscardDepthStencil.CreateCommandList();
    private PostProcessRenderImage? m_RenderImage;
    private bool m_LegacyCommandBufferAdded;
    private bool m_ExecuteDiscardDepthStencilBuffer;
    private Routine? m_EndofFrameCoroutine;

    protected override Shader? CombiningShader => CombinesInPlace ? FetchShader : base.CombiningShader;

    private Shader? FetchShader => (Shaders as MobileEffectShaders)?.uberMobile;

    private bool CombinesInPlace => m_OptimizedVersionEnabled && UseFramebufferFetchVersion();

    /// <summary>The callback, for <see cref="Gpu.CallPlugin"/>, that discards the target's depth and stencil.</summary>
    public static nint GetDiscardDepthStencilFunc()
    {
        if (m_DiscardDepthStencilFunc == 0)
            m_DiscardDepthStencilFunc = NativePluginsWrapper.RPGetDiscardDepthStencilFunc();
        return m_DiscardDepthStencilFunc;
    }

    /// <summary>Bloom rules it out, as it reads the pixels all around; so does a device that cannot fetch.</summary>
    public bool UseFramebufferFetchVersion() =>
        m_OptimizationVersion == OptimizationVersion.FramebufferFetch && !IsInEffect<BloomSettings>() &&
        Gpu.Features.FramebufferFetch == FramebufferFetch.Coherent && FetchShader != null;

    /// <summary>Runs the passes now. The destination (null is the window) is left active.</summary>
    public void RenderImage(RenderTarget source, RenderTarget? destination)
    {
        Record(source, destination);
        Commands.Execute();
        Gpu.ActiveTarget = destination;
    }

    protected override void OnEnable()
    {
        if (m_OptimizationVersion == OptimizationVersion.Unkown)
            m_OptimizationVersion = OptimizationVersion.Normal;
        m_OptimizedVersionEnabled = m_OptimizationVersion != OptimizationVersion.DontUse;

        m_RenderImage = GetComponent<PostProcessRenderImage>();
        if (m_OptimizedVersionEnabled)
            m_RenderImage ??= Node.AddComponent<PostProcessRenderImage>();
        m_RenderImage?.Enabled = m_OptimizedVersionEnabled;
        m_EndofFrameCoroutine = StartRoutine(DiscardAtEndOfFrame());
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        m_LegacyCommandBufferAdded = false;
        m_RenderImage?.Enabled = false;
        StopRoutine(m_EndofFrameCoroutine);
        m_EndofFrameCoroutine = null;
    }

    protected override void Prepare(Camera camera)
    {
        // Distortion draws its objects against the scene's depth, so that must be kept, and in a texture.
        m_OptimizedVersionEnabled = m_OptimizationVersion != OptimizationVersion.DontUse && !IsInEffect<Distortion>();
        bool asImageEffect = m_OptimizedVersionEnabled && !UseFramebufferFetchVersion();

        m_RenderImage?.Enabled = asImageEffect;
        m_ExecuteDiscardDepthStencilBuffer = asImageEffect;
        camera.ForceIntermediateTarget = !m_OptimizedVersionEnabled;
        if (m_LegacyCommandBufferAdded == asImageEffect)
        {
            m_LegacyCommandBufferAdded = !asImageEffect;
            SetAttached(camera, m_LegacyCommandBufferAdded);
        }

        if (!asImageEffect)
            Record(TargetRef.CameraImage, TargetRef.CameraOutput);
    }

    protected override void RecordCombiningPass(EffectFrame frame, TargetRef destination)
    {
        if (CombinesInPlace)
        {
            if (frame.HasWorkToCombine)
                frame.Commands.Copy(null, frame.Source, frame.Combining);
            return;
        }

        // Clearing tells a tiled card that it need not load what the target held before.
        frame.Commands.SetTarget(destination);
        frame.Commands.Clear(Color.Clear);
        base.RecordCombiningPass(frame, destination);
        frame.Commands.CallPlugin(GetDiscardDepthStencilFunc(), 0);
    }

    private IEnumerator DiscardAtEndOfFrame()
    {
        while (true)
        {
            yield return EndOfFrame.Wait;
            if (m_ExecuteDiscardDepthStencilBuffer)
                m_DiscardDepthStencilBuffer.Execute();
        }
    }
}
