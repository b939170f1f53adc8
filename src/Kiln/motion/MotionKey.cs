using System.Numerics;

namespace Kiln;

/// <summary>A local pose at a moment of a <see cref="MotionClip"/>.</summary>
public sealed class MotionKey
{
    /// <summary>Seconds from the start of the clip.</summary>
    public float Time;

    public Vector3 Position;
    public Vector3 EulerAngles;
    public Vector3 Scale = Vector3.One;
}
