using Kiln;
using Kiln.PostFx;

namespace Zarn.Client.Rendering;

/// <summary>
/// Heat haze and shock waves. A second camera draws the objects of the layer "Distortion" into a texture of offsets,
/// by which <see cref="Distortion"/> shifts the picture. Nothing is drawn while no object is counted.
/// </summary>
public sealed class DistortionSystem
{
    public const PixelFormat Format = PixelFormat.RgHalf;

    private static readonly int s_LayerMask = Layers.MaskOf("Distortion");

    private bool m_IsEnabled;
    private Camera? m_MainCamera;
    private Camera? m_DistortionCamera;
    private RenderTarget? m_RT;
    private int m_ObjectCount;
    private Distortion? m_Distortion;

    private DistortionSystem()
    {
    }

    public static DistortionSystem Instance { get; } = new();

    /// <summary>The offsets, as shares of the picture's width and height; null while the system is off.</summary>
    public RenderTarget? DistortionTexture => m_RT;

    public int ObjectCount => m_ObjectCount;

    public void AddObject() => m_ObjectCount++;

    public void RemoveObject() => m_ObjectCount--;

    /// <summary>Once on, the system follows the main camera from scene to scene.</summary>
    public void Enable(bool enable)
    {
        if (enable == m_IsEnabled)
            return;

        if (enable)
            TurnOn();
        else
            TurnOff();
    }

    /// <summary>Draws the offsets, hidden behind what the camera has just drawn.</summary>
    public void Render(Camera camera)
    {
        m_Distortion?.Enabled = m_ObjectCount > 0;
        if (m_ObjectCount <= 0 || m_DistortionCamera == null || camera.ActiveTarget is not { } picture)
            return;

        FitTexture(picture.Width, picture.Height);
        Imitate(camera, m_DistortionCamera);
        m_DistortionCamera.Render(m_RT!, picture);
    }

    internal void FitTexture(int width, int height)
    {
        if (m_RT != null && m_RT.Width == width && m_RT.Height == height)
            return;

        EngineObject.DestroyNow(m_RT);
        m_RT = new RenderTarget(width, height, 0, Format) { Name = "Distortion offsets" };
    }

    private void TurnOn()
    {
        if (!Gpu.Features.CanRenderTo(Format))
        {
            EngineLog.Warning($"不支持格式：{Format}，无法开启扭曲效果");
            return;
        }

        m_IsEnabled = true;
        Scenes.Loaded += OnSceneLoaded;
        FitTexture(Display.Width, Display.Height);
        JoinScene();
        EngineLog.Info("开启了扭曲效果");
    }

    // Everything goes at once, so that turning on again in the same frame finds nothing that is about to be destroyed.
    private void TurnOff()
    {
        m_IsEnabled = false;
        Scenes.Loaded -= OnSceneLoaded;
        EngineObject.DestroyNow(m_RT);
        EngineObject.DestroyNow(m_DistortionCamera?.Node);
        foreach (EffectVolume volume in FindGlobalVolumes())
            volume.Profile.Remove<Distortion>();
        if (m_MainCamera != null)
            EngineObject.DestroyNow(m_MainCamera.GetComponent<DistortionEffect>());

        m_RT = null;
        m_DistortionCamera = null;
        m_Distortion = null;
        m_MainCamera = null;
        EngineLog.Info("关闭了扭曲效果");
    }

    private void OnSceneLoaded(Scene scene, SceneLoadMode mode) => JoinScene();

    private void JoinScene()
    {
        m_Distortion = null;
        m_MainCamera = Camera.Main;
        if (m_MainCamera == null)
            return;

        // A camera that is kept across scenes has one already.
        if (m_MainCamera.GetComponent<DistortionEffect>() == null)
            m_MainCamera.Node.AddComponent<DistortionEffect>();
        foreach (EffectVolume volume in FindGlobalVolumes())
            m_Distortion = volume.Profile.FindOrAdd<Distortion>();

        if (m_DistortionCamera == null)
            m_DistortionCamera = new SceneNode("DistortionCamera").AddComponent<Camera>();
        m_DistortionCamera.Transform.SetParent(m_MainCamera.Transform, keepWorldPose: false);
        m_DistortionCamera.Enabled = false;
        Imitate(m_MainCamera, m_DistortionCamera);
    }

    private List<EffectVolume> FindGlobalVolumes()
    {
        List<EffectVolume> volumes = [];
        if (m_MainCamera != null)
            m_MainCamera.GetComponent<EffectLayer>()?.FindVolumes(volumes);
        volumes.RemoveAll(static volume => !volume.Global);
        return volumes;
    }

    // Done for every picture, so that the offsets stay on their objects while the main camera zooms.
    private static void Imitate(Camera main, Camera second)
    {
        second.CopySettingsFrom(main);
        second.Background = CameraBackground.SolidColor;
        second.BackgroundColor = Color.Black;
        second.VisibleLayers = s_LayerMask;

        // The texture has the size of the main camera's viewport, not of its whole output.
        second.Viewport = new Rect(0, 0, 1, 1);
    }
}
