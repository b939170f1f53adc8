using System.Numerics;
using Newtonsoft.Json;

namespace Global;

/// <summary>A position or direction on a plane, independent of the engine. It compares exactly.</summary>
[JsonObject(MemberSerialization.Fields)]
public struct NetworkVector2(float x, float y) : IEquatable<NetworkVector2>
{
    public static NetworkVector2 Zero = new(0, 0);
    public static NetworkVector2 One = new(1, 1);

    public float x = x;
    public float y = y;

    public static NetworkVector2 Forward => new(0, 1);

    public static NetworkVector2 Right => new(1, 0);

    public readonly float SqrMagnitude => x * x + y * y;

    public readonly float Magnitude => MathF.Sqrt(SqrMagnitude);

    public static implicit operator Vector2(NetworkVector2 v) => new(v.x, v.y);

    public static implicit operator NetworkVector2(Vector2 v) => new(v.X, v.Y);

    public static NetworkVector2 operator +(NetworkVector2 a, NetworkVector2 b) => new(a.x + b.x, a.y + b.y);

    public static NetworkVector2 operator -(NetworkVector2 a, NetworkVector2 b) => new(a.x - b.x, a.y - b.y);

    public static NetworkVector2 operator *(NetworkVector2 v, float factor) => new(v.x * factor, v.y * factor);

    public static NetworkVector2 operator *(float factor, NetworkVector2 v) => v * factor;

    public static bool operator ==(NetworkVector2 lhs, NetworkVector2 rhs) => lhs.Equals(rhs);

    public static bool operator !=(NetworkVector2 lhs, NetworkVector2 rhs) => !lhs.Equals(rhs);

    public static float Dot(NetworkVector2 a, NetworkVector2 b) => a.x * b.x + a.y * b.y;

    public static float Distance(NetworkVector2 v1, NetworkVector2 v2) => (v1 - v2).Magnitude;

    /// <summary>The unsigned angle in degrees; NaN for a zero vector.</summary>
    public static float Angle(NetworkVector2 a, NetworkVector2 b)
    {
        float cosine = MathExt.Clamp(Dot(a, b) / (a.Magnitude * b.Magnitude), -1f, 1f);
        return (float)Math.Acos(cosine) * 180 / MathF.PI;
    }

    public readonly bool Equals(NetworkVector2 other) =>
        ExactFloat.Same(x, other.x) && ExactFloat.Same(y, other.y);

    public override readonly bool Equals(object? obj) => obj is NetworkVector2 other && Equals(other);

    public override readonly int GetHashCode() => ExactFloat.Hash(x) ^ ExactFloat.Hash(y);

    public override readonly string ToString() => $"({x:G7}, {y:G7})";
}
