using System.Numerics;
using Newtonsoft.Json;

namespace Global;

/// <summary>Four floats, independent of the engine.</summary>
[JsonObject(MemberSerialization.Fields)]
public struct NetworkVector4(float x, float y, float z, float w)
{
    public static NetworkVector4 Zero = new(0, 0, 0, 0);

    public float x = x;
    public float y = y;
    public float z = z;
    public float w = w;

    public NetworkVector4(NetworkVector3 vector3, float w) : this(vector3.x, vector3.y, vector3.z, w)
    {
    }

    public static implicit operator Vector4(NetworkVector4 v) => new(v.x, v.y, v.z, v.w);

    public static implicit operator NetworkVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public override readonly string ToString() => $"({x:G7}, {y:G7}, {z:G7}, {w:G7})";
}
