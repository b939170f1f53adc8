using Kiln;

namespace Zarn.Client;

/// <summary>
/// Keeps a sprite or a label turned like the main camera, so that it is always seen from the front. Without a main
/// camera it does nothing.
/// </summary>
public class FaceToCamera : ScriptBehaviour
{
    private Transform? m_CameraTransform;

    protected override void OnCreate() => m_CameraTransform = Camera.Main?.Transform;

    protected override void OnLateFrame()
    {
        // In a scene that is opening, the camera may wake after this component.
        if (m_CameraTransform == null)
            m_CameraTransform = Camera.Main?.Transform;

        if (m_CameraTransform is not null)
            Transform.Rotation = m_CameraTransform.Rotation;
    }
}
