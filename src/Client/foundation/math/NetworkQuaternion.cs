using System.Numerics;

namespace Global;

/// <summary>A rotation, independent of the engine.</summary>
public struct NetworkQuaternion(float x, float y, float z, float w)
{
    public static NetworkQuaternion Identity = new(0, 0, 0, 1);

    public float x = x;
    public float y = y;
    public float z = z;
    public float w = w;

    /// <inheritdoc cref="MathExt.EulerToQuaternion"/>
    public static NetworkQuaternion Euler(NetworkVector3 euler)
    {
        Quaternion rotation = MathExt.EulerToQuaternion(euler);
        return new NetworkQuaternion(rotation.X, rotation.Y, rotation.Z, rotation.W);
    }
}
