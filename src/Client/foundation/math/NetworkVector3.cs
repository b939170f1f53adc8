using System.Numerics;
using Newtonsoft.Json;
using Zarn.Framework.Message;

namespace Global;

/// <summary>A position or direction in space, independent of the engine. It compares exactly.</summary>
// The JSON library writes its numbers alone: of the computed members, Normalized would lead it round in a loop.
[JsonObject(MemberSerialization.Fields)]
public struct NetworkVector3(float x, float y, float z)
{
    // Despite its name, the number of degrees in one radian.
    private const float Deg2Rad = 57.295776f;

    // The runtime's own NaN has its sign bit set, which would show in the hash and on the wire.
    private static readonly float s_QuietNaN = BitConverter.Int32BitsToSingle(0x7FC00000);

    public static NetworkVector3 Zero = new(0, 0, 0);
    public static NetworkVector3 One = new(1, 1, 1);
    public static NetworkVector3 NaN = new(s_QuietNaN, s_QuietNaN, s_QuietNaN);

    public float x = x;
    public float y = y;
    public float z = z;

    public static NetworkVector3 Forward => new(0, 0, 1);

    public static NetworkVector3 Up => new(0, 1, 0);

    public static NetworkVector3 Right => new(1, 0, 0);

    public readonly NetworkVector2 ToXZ => new(x, z);

    public readonly float SqrMagnitude => x * x + y * y + z * z;

    public readonly float Magnitude => MathF.Sqrt(SqrMagnitude);

    public readonly float XZSqrMagnitude => x * x + z * z;

    public readonly float XZMagnitude => MathF.Sqrt(XZSqrMagnitude);

    /// <summary>The direction at length 1, or <see cref="Zero"/> when there is none.</summary>
    public readonly NetworkVector3 Normalized
    {
        get
        {
            float magnitude = Magnitude;
            return magnitude < float.Epsilon ? Zero : this / magnitude;
        }
    }

    public static implicit operator Vector3(NetworkVector3 v) => new(v.x, v.y, v.z);

    public static implicit operator NetworkVector3(Vector3 v) => new(v.X, v.Y, v.Z);

    public static implicit operator MsgVector3(NetworkVector3 v) => new() { X = v.x, Y = v.y, Z = v.z };

    public static implicit operator NetworkVector3(MsgVector3 packet) => new(packet.X, packet.Y, packet.Z);

    public static NetworkVector3 operator +(NetworkVector3 a, NetworkVector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);

    public static NetworkVector3 operator -(NetworkVector3 a, NetworkVector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);

    public static NetworkVector3 operator *(NetworkVector3 v, float factor) =>
        new(v.x * factor, v.y * factor, v.z * factor);

    public static NetworkVector3 operator *(float factor, NetworkVector3 v) => v * factor;

    public static NetworkVector3 operator /(NetworkVector3 v, float divisor) =>
        new(v.x / divisor, v.y / divisor, v.z / divisor);

    public static bool operator ==(NetworkVector3 lhs, NetworkVector3 rhs) =>
        ExactFloat.Same(lhs.x, rhs.x) && ExactFloat.Same(lhs.y, rhs.y) && ExactFloat.Same(lhs.z, rhs.z);

    public static bool operator !=(NetworkVector3 lhs, NetworkVector3 rhs) => !(lhs == rhs);

    public static bool IsNaN(NetworkVector3 v) => float.IsNaN(v.x) || float.IsNaN(v.y) || float.IsNaN(v.z);

    public static float Dot(NetworkVector3 a, NetworkVector3 b) => a.x * b.x + a.y * b.y + a.z * b.z;

    public static float DotXZ(NetworkVector3 a, NetworkVector3 b) => a.x * b.x + a.z * b.z;

    public static NetworkVector3 Cross(NetworkVector3 a, NetworkVector3 b) =>
        new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);

    public static float Distance(NetworkVector3 lhs, NetworkVector3 rhs) => (lhs - rhs).Magnitude;

    public static float XZSqrDistance(NetworkVector3 v1, NetworkVector3 v2) => (v1 - v2).XZSqrMagnitude;

    public static float XZDistance(NetworkVector3 v1, NetworkVector3 v2) => (v1 - v2).XZMagnitude;

    public static NetworkVector3 Min(NetworkVector3 a, NetworkVector3 b) =>
        new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z));

    public static NetworkVector3 Max(NetworkVector3 a, NetworkVector3 b) =>
        new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z));

    /// <summary>Interpolates with <paramref name="t"/> clamped to [0, 1].</summary>
    public static NetworkVector3 Lerp(NetworkVector3 from, NetworkVector3 to, float t) =>
        from + (to - from) * MathExt.Clamp01(t);

    /// <summary>The unsigned angle in degrees; NaN for a zero vector.</summary>
    public static float Angle(NetworkVector3 a, NetworkVector3 b)
    {
        float cosine = Dot(a, b) / (a.Magnitude * b.Magnitude);
        return cosine switch
        {
            <= -1 => 180,
            >= 1 => 0,
            _ => (float)Math.Acos(cosine) * Deg2Rad,
        };
    }

    /// <summary>The heading from start to end in degrees, from +Z towards +X; false when the two coincide.</summary>
    public static bool DirAngle(NetworkVector3 end, NetworkVector3 start, out float angle)
    {
        NetworkVector3 direction = end - start;
        angle = Angle(direction, Forward);
        if (float.IsNaN(angle))
        {
            angle = 0;
            return false;
        }

        if (direction.x < 0)
            angle = 360 - angle;
        return true;
    }

    /// <summary>Like <see cref="DirAngle"/>, with the heights left out.</summary>
    public static bool XZDirAngle(NetworkVector3 end, NetworkVector3 start, out float angle) =>
        DirAngle(end with { y = 0 }, start with { y = 0 }, out angle);

    /// <summary>The direction mirrored about the normal's line: the opposite of a bounce off the plane.</summary>
    public static NetworkVector3 Reflect(NetworkVector3 inDirection, NetworkVector3 inNormal) =>
        2 * Dot(inDirection, inNormal) * inNormal - inDirection;

    /// <summary>The larger of each pair of components. This vector does not change.</summary>
    public readonly NetworkVector3 Encapsulate(NetworkVector3 other) => Max(this, other);

    public readonly bool IsXZEqual(NetworkVector3 v) =>
        MathExt.Approximately(x, v.x, float.Epsilon) && MathExt.Approximately(z, v.z, float.Epsilon);

    /// <inheritdoc cref="MathExt.RotateAroundYAxis(NetworkVector3,float)"/>
    public readonly NetworkVector3 RotateAroundYAxis(float degree) => MathExt.RotateAroundYAxis(this, degree);

    public readonly void FillTo(MsgVector3 packet)
    {
        packet.X = x;
        packet.Y = y;
        packet.Z = z;
    }

    public override readonly bool Equals(object? obj) => obj is NetworkVector3 other && this == other;

    public override readonly int GetHashCode() =>
        ExactFloat.Hash(x) ^ (ExactFloat.Hash(y) << 2) ^ (ExactFloat.Hash(z) >> 2);

    public override readonly string ToString() => $"({x:G7}, {y:G7}, {z:G7})";
}
