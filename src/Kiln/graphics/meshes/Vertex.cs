using System.Numerics;
using System.Runtime.InteropServices;

namespace Kiln;

/// <summary>A corner of a triangle. Every mesh has this one layout, so any shader can draw any mesh.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Vertex(Vector3 position, Vector3 normal, Vector2 uv, PackedColor color)
{
    public Vector3 Position = position;
    public Vector3 Normal = normal;
    public Vector2 Uv = uv;
    public PackedColor Color = color;

    /// <summary>A corner of something flat that faces a viewer who looks along +Z.</summary>
    public Vertex(Vector3 position, Vector2 uv, PackedColor color) : this(position, -Vector3.UnitZ, uv, color)
    {
    }
}
