using System.Numerics;

namespace Kiln;

/// <summary>Where the draws of the moment are seen from, and what the engine adds to each of them.</summary>
internal readonly record struct ViewSetup(Matrix4x4 WorldToClip)
{
    public Camera? Camera { get; init; }

    /// <summary>Where the camera's finished picture goes; null is the window.</summary>
    public RenderTarget? Output { get; init; }

    /// <summary>What <see cref="TargetRef.CameraOutput"/> stands for.</summary>
    public RenderTarget? ListOutput { get; init; }

    public bool HasShadows { get; init; }

    public bool HasFog { get; init; }

    public bool IgnoresDepth { get; init; }
}
