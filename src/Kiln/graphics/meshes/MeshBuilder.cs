using System.Numerics;
using System.Runtime.InteropServices;

namespace Kiln;

/// <summary>Collects vertices and triangles for a mesh. Cleared and refilled, it allocates nothing.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vertex> m_Vertices = [];
    private readonly List<int> m_Indices = [];

    public Span<Vertex> Vertices => CollectionsMarshal.AsSpan(m_Vertices);

    public Span<int> Indices => CollectionsMarshal.AsSpan(m_Indices);

    public void Clear()
    {
        m_Vertices.Clear();
        m_Indices.Clear();
    }

    /// <summary>Adds a vertex and gives its index.</summary>
    public int AddVertex(in Vertex vertex)
    {
        m_Vertices.Add(vertex);
        return m_Vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c) => m_Indices.AddRange(a, b, c);

    /// <summary>Adds four corners, given clockwise, and their two triangles.</summary>
    public void AddQuad(in Vertex a, in Vertex b, in Vertex c, in Vertex d)
    {
        int first = m_Vertices.Count;
        m_Vertices.AddRange(a, b, c, d);
        AddTriangle(first, first + 1, first + 2);
        AddTriangle(first + 2, first + 3, first);
    }

    /// <summary>Joins the last vertices, laid out in rows that run rightwards and follow one another upwards.</summary>
    public void JoinGrid(int columns, int rows)
    {
        int first = m_Vertices.Count - columns * rows;
        for (int row = 0; row < rows - 1; row++)
        {
            for (int column = 0; column < columns - 1; column++)
            {
                int corner = first + row * columns + column;
                AddTriangle(corner, corner + columns, corner + columns + 1);
                AddTriangle(corner + columns + 1, corner + 1, corner);
            }
        }
    }

    /// <summary>Adds another builder's triangles, posed and in one colour.</summary>
    /// <param name="flat">Gives each triangle corners of its own, so that it is lit as a facet.</param>
    public void Append(MeshBuilder other, in Matrix4x4 pose, PackedColor color, bool flat = false)
    {
        Matrix4x4.Invert(pose, out Matrix4x4 inverse);
        Matrix4x4 normalPose = Matrix4x4.Transpose(inverse);
        Vertex[] posed = [.. other.Vertices];
        foreach (ref Vertex vertex in posed.AsSpan())
        {
            Vector3 normal = Vector3.Normalize(Vector3.TransformNormal(vertex.Normal, normalPose));
            vertex = new Vertex(Vector3.Transform(vertex.Position, pose), normal, vertex.Uv, color);
        }

        int first = m_Vertices.Count;
        if (!flat)
            m_Vertices.AddRange(posed);

        bool mirrored = pose.GetDeterminant() < 0;
        for (int i = 0; i < other.Indices.Length; i += 3)
        {
            (int a, int b, int c) = (other.Indices[i], other.Indices[i + 1], other.Indices[i + 2]);
            if (mirrored)
                (b, c) = (c, b);
            if (flat)
                AddFacet(posed[a], posed[b], posed[c]);
            else
                AddTriangle(first + a, first + b, first + c);
        }
    }

    public void WriteTo(Mesh mesh) => mesh.SetGeometry(Vertices, Indices);

    /// <summary>The direction that a triangle faces; up for one without an area.</summary>
    internal static Vector3 NormalOf(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 normal = Vector3.Cross(b - a, c - a);
        return normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Vector3.UnitY;
    }

    private void AddFacet(Vertex a, Vertex b, Vertex c)
    {
        a.Normal = b.Normal = c.Normal = NormalOf(a.Position, b.Position, c.Position);
        AddTriangle(AddVertex(a), AddVertex(b), AddVertex(c));
    }
}
