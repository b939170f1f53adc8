/*
 * OnCreate gives a ModelViewer its own copy of the model and shows the viewer's texture on this
 * node. Drags rotate the view through the same viewer. OnDestroy releases the viewer and its
 * texture, so both live as long as this component.
 */
namespace Zarn.Hotfix;

/// <summary>Shows the archer in the model viewer. A drag turns him, and a click goes through to the map.</summary>
public sealed class ArcherView : CustomPanel
{
    private static readonly Vector3 s_Middle = new(0, 0.95f, 0);
    private static readonly Vector3 s_ViewAngles = new(-8, -30, 0);

    public SceneNode Model = null!;
    public float Distance = 4.2f;
    public float FieldOfView = 30;

    private ModelViewer m_Viewer = null!;

    protected override void OnCreate()
    {
        m_Viewer = new ModelViewer();
        m_Viewer.ViewCamera!.VisibleLayers = Layers.MaskOf("Preview");
        m_Viewer.SetViewTarget(Copy(Model), s_Middle, s_ViewAngles, Distance, FieldOfView);
        GetComponent<UiTextureView>()!.Source = m_Viewer.Render2Tex;
    }

    /// <summary>
    /// Only the sideways movement counts, so he never tilts.
    /// </summary>
    protected override void OnDragEvent(PointerEvent pointer) =>
        m_Viewer.Rotate(pointer.Movement.X * InputD.Instance.XRotationRate * 2, 0);

    protected override void OnDestroy()
    {
        m_Viewer.Destroy();
        Destroy(m_Viewer.Render2Tex);
    }
}
