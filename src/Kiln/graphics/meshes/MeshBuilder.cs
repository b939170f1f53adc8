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

    public void AddTriangle(int a, int b, int c) => m_Indices.AddRange([a, b, c]);

    /// <summary>Adds four corners, given clockwise, and their two triangles.</summary>
    public void AddQuad(in Vertex a, in Vertex b, in Vertex c, in Vertex d)
    {
        int first = m_Vertices.Count;
        m_Vertices.AddRange([a, b, c, d]);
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

    public void WriteTo(Mesh mesh) => mesh.SetGeometry(Vertices, Indices);
}
