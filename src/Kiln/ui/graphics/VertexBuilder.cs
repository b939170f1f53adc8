using System.Numerics;
using System.Runtime.InteropServices;

namespace Kiln.Ui;

/// <summary>
/// The triangles of one graphic. Both sides of a triangle are drawn, so their winding does not matter.
/// </summary>
public sealed class VertexBuilder
{
    private readonly List<UiVertex> m_Vertices = [];
    private readonly List<int> m_Indices = [];

    public Span<UiVertex> Vertices => CollectionsMarshal.AsSpan(m_Vertices);

    /// <summary>Three for each triangle. Later triangles cover earlier ones.</summary>
    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(m_Indices);

    public void Clear()
    {
        m_Vertices.Clear();
        m_Indices.Clear();
    }

    public void AddVertex(UiVertex vertex) => m_Vertices.Add(vertex);

    public void AddVertex(Vector2 position, Color color, Vector2 uv = default) =>
        m_Vertices.Add(new UiVertex(new Vector3(position, 0), color, uv));

    /// <summary>Joins three of the vertices added so far.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        uint highest = Math.Max((uint)a, Math.Max((uint)b, (uint)c));
        if (highest >= m_Vertices.Count)
            throw new ArgumentException($"The triangle ({a}, {b}, {c}) names a vertex that has not been added.");

        m_Indices.Add(a);
        m_Indices.Add(b);
        m_Indices.Add(c);
    }

    /// <summary>Adds an upright rectangle: its corners clockwise from the bottom-left one, and two triangles.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Color color, Vector2 uvMin, Vector2 uvMax)
    {
        int first = m_Vertices.Count;
        AddVertex(min, color, uvMin);
        AddVertex(new Vector2(min.X, max.Y), color, new Vector2(uvMin.X, uvMax.Y));
        AddVertex(max, color, uvMax);
        AddVertex(new Vector2(max.X, min.Y), color, new Vector2(uvMax.X, uvMin.Y));
        AddTriangle(first, first + 1, first + 2);
        AddTriangle(first + 2, first + 3, first);
    }

    /// <summary>Adds the triangles of another builder, in front of those already here.</summary>
    public void Append(VertexBuilder other)
    {
        int first = m_Vertices.Count;
        m_Vertices.AddRange(other.Vertices);
        foreach (int index in other.Indices)
            m_Indices.Add(first + index);
    }
}
