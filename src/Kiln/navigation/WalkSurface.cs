using System.Numerics;

namespace Kiln;

/// <summary>
/// A piece of the navigation mesh: triangles, in the node's own space, that can be walked on while the component is
/// live. Pieces that touch are one ground. <see cref="Navigation"/> answers the questions about it.
/// </summary>
public sealed class WalkSurface : Component
{
    [Persistent]
    private Vector3[] m_Vertices = [];

    // Three to a triangle, in either winding.
    [Persistent]
    private int[] m_Indices = [];

    private WalkTriangle[] m_InWorld = [];
    private int? m_PoseVersion;

    internal static List<WalkSurface> Live { get; } = [];

    internal ReadOnlySpan<WalkTriangle> Triangles
    {
        get
        {
            if (m_PoseVersion != Transform.Version)
            {
                m_InWorld = [.. m_Indices.Chunk(3).Select(ToWorld).Where(triangle => triangle.HasFootprint)];
                m_PoseVersion = Transform.Version;
            }

            return m_InWorld;
        }
    }

    /// <exception cref="ArgumentException">The indices do not make whole triangles of these vertices.</exception>
    public void SetGeometry(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        Check(vertices, indices);
        m_Vertices = vertices.ToArray();
        m_Indices = indices.ToArray();
        m_PoseVersion = null;
    }

    protected override void OnEnable()
    {
        Check(m_Vertices, m_Indices);
        Live.Add(this);
    }

    protected override void OnDisable() => Live.Remove(this);

    private void Check(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        bool isOutside = vertices.IsEmpty ? !indices.IsEmpty : indices.ContainsAnyExceptInRange(0, vertices.Length - 1);
        if (isOutside || indices.Length % 3 != 0)
            throw new ArgumentException($"The indices of {this} do not make whole triangles of its vertices.");
    }

    private WalkTriangle ToWorld(int[] corners) => new(
        Transform.ToWorldPoint(m_Vertices[corners[0]]),
        Transform.ToWorldPoint(m_Vertices[corners[1]]),
        Transform.ToWorldPoint(m_Vertices[corners[2]]));
}
