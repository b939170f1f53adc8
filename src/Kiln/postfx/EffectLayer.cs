namespace Kiln.PostFx;

/// <summary>
/// Post-processes the picture of the camera beside it with the effects of the volumes that the camera is in. The passes
/// are recorded anew for each picture, into a command list on the camera; a subclass may run them another way.
/// </summary>
public class EffectLayer : ScriptBehaviour, ICameraListener
{
    public EffectShaders? Shaders;

    /// <summary>One bit for each layer whose volumes count.</summary>
    public int VolumeLayers = ~0;

    private readonly EffectMix m_Mix = new();
    private readonly EffectFrame m_Frame = new();
    private readonly List<EffectVolume> m_Volumes = [];
    private bool m_ReportedShaders;

    protected Camera? Camera { get; private set; }

    /// <summary>The list that <see cref="Record"/> fills.</summary>
    protected CommandList Commands => m_Frame.Commands;

    /// <summary>The shader of the last pass.</summary>
    protected virtual Shader? CombiningShader => Shaders?.Combine;

    /// <summary>Fills a list with the volumes that reach the camera, the lowest order first.</summary>
    /// <param name="includeIdle">Also takes those that are disabled or have no weight.</param>
    public void FindVolumes(List<EffectVolume> volumes, bool includeIdle = false)
    {
        EffectVolume.Collect(Transform.Position, VolumeLayers, volumes);
        if (!includeIdle)
            volumes.RemoveAll(static volume => !volume.IsLive || volume.Weight <= 0);
    }

    /// <summary>Whether an effect has a part in the picture being taken, or else in the last one.</summary>
    public bool IsInEffect<T>() where T : EffectSettings => m_Mix.Find(typeof(T)) is { IsInEffect: true };

    void ICameraListener.OnBeforeCull()
    {
        FindVolumes(m_Volumes);
        m_Mix.Update(m_Volumes, Transform.Position);
        Prepare(Camera ??= GetComponent<Camera>()!);
    }

    /// <summary>Readies the camera for a picture. The volumes are mixed by now.</summary>
    protected virtual void Prepare(Camera camera)
    {
        SetAttached(camera, true);
        camera.ForceIntermediateTarget = true;
        Record(TargetRef.CameraImage, TargetRef.CameraOutput);
    }

    /// <summary>Puts <see cref="Commands"/> on the camera, once, or takes it off.</summary>
    protected void SetAttached(Camera camera, bool attached)
    {
        if (!attached)
            camera.CommandLists.Remove(Commands);
        else if (!camera.CommandLists.Contains(Commands))
            camera.CommandLists.Add(Commands);
    }

    /// <summary>Records the passes that turn one picture into another.</summary>
    protected void Record(TargetRef source, TargetRef destination)
    {
        m_Frame.Reset();
        if (Camera == null || Shaders == null || CombiningShader is not { IsDestroyed: false } combining)
        {
            ReportMissingShaders();
            Commands.Copy(source, destination);
            return;
        }

        m_Frame.Begin(Camera, Shaders, combining, source);
        m_Mix.Record(m_Frame);
        RecordCombiningPass(m_Frame, destination);
    }

    protected virtual void RecordCombiningPass(EffectFrame frame, TargetRef destination) =>
        frame.Commands.Copy(frame.Source, destination, frame.Combining);

    protected override void OnDisable()
    {
        m_Frame.Reset();
        m_Volumes.Clear();
        if (Camera is null)
            return;

        SetAttached(Camera, false);
        Camera.ForceIntermediateTarget = false;
        Camera = null;
    }

    protected override void OnDestroy()
    {
        m_Frame.Release();
        m_Mix.Release();
    }

    private void ReportMissingShaders()
    {
        if (!m_ReportedShaders)
            EngineLog.Error($"{this} has no combining shader, so it leaves the picture as it is.");
        m_ReportedShaders = true;
    }
}
