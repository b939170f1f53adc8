/*
 * Puts tinted, shifted copies of a graphic's triangles beneath the original ones. Modify moves the
 * mesh into a scratch builder shared by all instances, and AddCopy reads each copy from there. The
 * original goes back last, since later triangles cover earlier ones.
 */
using System.Numerics;

namespace Kiln.Ui;

/// <summary>
/// Draws a dark copy behind a graphic, or four of them as an outline, so that it reads on any ground.
/// </summary>
public class UiShadow : UiMeshEffect
{
    private static readonly VertexBuilder s_Original = new();

    [Persistent] private Color m_Color = new(0, 0, 0, 0.6f);
    [Persistent] private Vector2 m_Offset = new(1, -1);
    [Persistent] private bool m_Outline;

    public void Configure(Color color, Vector2 offset, bool outline)
    {
        (m_Color, m_Offset, m_Outline) = (color, offset, outline);
        InvalidateMesh();
    }

    protected internal override void Modify(VertexBuilder mesh)
    {
        s_Original.Clear();
        s_Original.Append(mesh);
        mesh.Clear();

        AddCopy(mesh, m_Offset);
        if (m_Outline)
        {
            AddCopy(mesh, -m_Offset);
            // Flipping one axis at a time gives the remaining diagonals: (1, -1) yields (-1, -1)
            // and (1, 1).
            AddCopy(mesh, m_Offset with { X = -m_Offset.X });
            AddCopy(mesh, m_Offset with { Y = -m_Offset.Y });
        }

        mesh.Append(s_Original);
    }

    private void AddCopy(VertexBuilder mesh, Vector2 offset)
    {
        int first = mesh.Vertices.Length;
        mesh.Append(s_Original);
        foreach (ref var vertex in mesh.Vertices[first..])
        {
            vertex.Position += new Vector3(offset, 0);
            // Alphas multiply, so the shadow fades with its graphic: 0.6 on a vertex at 0.5 gives
            // 0.3.
            vertex.Color = m_Color with { A = m_Color.A * vertex.Color.A };
        }
    }
}
