namespace Kiln;

/// <summary>
/// A target in a <see cref="CommandList"/>: a given one, or one that is known only when the list runs.
/// </summary>
public readonly struct TargetRef
{
    private readonly Role m_Role;
    private readonly RenderTarget? m_Target;

    private TargetRef(Role role, RenderTarget? target)
    {
        m_Role = role;
        m_Target = target;
    }

    private enum Role
    {
        Given,
        CameraImage,
        CameraOutput,
    }

    /// <summary>What the current camera drew the scene into: see <see cref="Camera.ActiveTarget"/>.</summary>
    public static TargetRef CameraImage => new(Role.CameraImage, null);

    /// <summary>
    /// Where the current camera's picture goes next: to its image effects, or else to its output. When one of the
    /// camera's own lists draws here, that takes the place of the camera's image.
    /// </summary>
    public static TargetRef CameraOutput => new(Role.CameraOutput, null);

    internal bool IsCameraOutput => m_Role == Role.CameraOutput;

    /// <summary>A given target; null is the window.</summary>
    public static implicit operator TargetRef(RenderTarget? target) => new(Role.Given, target);

    internal RenderTarget? Resolve() => m_Role switch
    {
        Role.CameraImage => Gpu.CurrentCamera?.ActiveTarget,
        Role.CameraOutput => Gpu.View.ListOutput,
        _ => m_Target,
    };
}
