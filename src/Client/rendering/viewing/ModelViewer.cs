using System.Numerics;
using Kiln;

namespace Zarn.Client;

/// <summary>
/// Shows a model in a UI panel: a camera of its own draws into <see cref="Render2Tex"/>, and orbits and zooms without
/// entering the model. The camera sees every layer until its owner narrows that.
/// </summary>
public class ModelViewer
{
    private const int TEX_WIDTH = 512;
    private const int TEX_HEIGHT = 512;
    private const int DEPTH = 16;

    private float m_FitDistance;
    private Vector3 m_Target;
    private Camera? m_ViewCamera;

    public ModelViewer()
    {
        m_ViewCamera = new SceneNode("View Camera").AddComponent<Camera>();
        m_ViewCamera.Background = CameraBackground.SolidColor;
        m_ViewCamera.Far = 100;
        m_ViewCamera.HighDynamicRange = false;
        m_ViewCamera.Target = Render2Tex;
    }

    /// <summary>The picture, transparent around the model. It outlives the viewer, for its holder to destroy.</summary>
    public RenderTarget Render2Tex { get; } = new(TEX_WIDTH, TEX_HEIGHT, DEPTH, PixelFormat.Rgba8);

    /// <summary>Null after <see cref="Destroy"/>.</summary>
    public Camera? ViewCamera => m_ViewCamera;

    private Camera Camera => m_ViewCamera ?? throw new ObjectDisposedException(nameof(ModelViewer));

    /// <summary>Frames a model of a given size so that it just fits the view, unless that is too close.</summary>
    public void SetViewTarget(
        SceneNode target, Vector3 center, Vector3 size, Vector3 euler, float fov, float minDistance)
    {
        float fitting = size.Length() / (2 * MathF.Tan(float.DegreesToRadians(fov) / 2));
        SetViewTarget(target, center, euler, MathF.Max(minDistance, fitting), fov);
    }

    /// <summary>
    /// Looks at <paramref name="center"/> from the model's front, turned by <paramref name="euler"/>. The camera never
    /// comes closer than it starts.
    /// </summary>
    public void SetViewTarget(SceneNode target, Vector3 center, Vector3 euler, float distance, float fov)
    {
        m_FitDistance = distance;
        m_Target = center;
        Camera.Enabled = true;
        Camera.FieldOfView = fov;
        Vector3 side = Vector3.Transform(target.Transform.Forward, Rotations.FromEuler(euler));
        Camera.Transform.Position = center + side * distance;
        Camera.Transform.LookAt(center);
    }

    /// <summary>Orbits by <paramref name="x"/> degrees sideways, then by <paramref name="y"/> upwards.</summary>
    public void Rotate(float x, float y)
    {
        Orbit(Vector3.UnitY, x);
        Orbit(Camera.Transform.Right, y);
        MoveTo(Camera.Transform.Position);
    }

    /// <summary>Moves closer, or away for a negative distance. A move that would pass the model is ignored.</summary>
    public void Zoom(float delta)
    {
        Vector3 forward = Camera.Transform.Forward;
        Vector3 position = Camera.Transform.Position + forward * delta;
        if (Vector3.Dot(m_Target - position, forward) >= 0)
            MoveTo(position);
    }

    /// <summary>Draws again after <see cref="Clear"/>.</summary>
    public void Show() => m_ViewCamera?.Enabled = true;

    /// <summary>Stops drawing. The texture keeps its last picture.</summary>
    public void Clear() => m_ViewCamera?.Enabled = false;

    /// <summary>Destroys the camera. Its node goes with the scene.</summary>
    public void Destroy()
    {
        EngineObject.Destroy(m_ViewCamera);
        m_ViewCamera = null;
    }

    private void Orbit(Vector3 axis, float degrees)
    {
        Transform eye = Camera.Transform;
        Quaternion turn = Rotations.About(axis, degrees);
        eye.Position = m_Target + Vector3.Transform(eye.Position - m_Target, turn);
        eye.Rotation = Quaternion.Normalize(turn * eye.Rotation);
    }

    private void MoveTo(Vector3 position)
    {
        bool isTooClose = Vector3.Distance(position, m_Target) < m_FitDistance;
        Camera.Transform.Position = isTooClose ? m_Target - Camera.Transform.Forward * m_FitDistance : position;
    }
}
