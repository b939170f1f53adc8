using System.Numerics;
using System.Runtime.InteropServices;

namespace Kiln;

/// <summary>
/// Triangles, clockwise as seen from their front. A mesh may be refilled every frame: it reuses its memory, and
/// goes to the graphics card when it is next drawn.
/// </summary>
public sealed class Mesh : EngineObject, IPersistenceCallbacks
{
    // Stored as plain bytes, which load far faster than a record for each vertex.
    [Persistent] private byte[] m_Vertices = [];
    [Persistent] private byte[] m_Indices = [];

    private int m_VertexBytes;
    private int m_IndexBytes;
    private Bounds? m_Bounds;
    private int m_Handle;
    private bool m_Changed = true;

    public ReadOnlySpan<Vertex> Vertices => MemoryMarshal.Cast<byte, Vertex>(m_Vertices.AsSpan(0, m_VertexBytes));

    public ReadOnlySpan<int> Indices => MemoryMarshal.Cast<byte, int>(m_Indices.AsSpan(0, m_IndexBytes));

    /// <summary>The box around all vertices.</summary>
    public Bounds Bounds => m_Bounds ??= Measure(Vertices);

    public override long MemorySize => m_Vertices.Length + m_Indices.Length;

    /// <summary>Replaces the contents by a copy of these vertices and of three indices for each triangle.</summary>
    public void SetGeometry(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices)
    {
        Validate(vertices.Length, indices);
        m_VertexBytes = Store(MemoryMarshal.AsBytes(vertices), ref m_Vertices);
        m_IndexBytes = Store(MemoryMarshal.AsBytes(indices), ref m_Indices);
        m_Bounds = null;
        m_Changed = true;
    }

    void IPersistenceCallbacks.OnBeforeStore()
    {
        Array.Resize(ref m_Vertices, m_VertexBytes);
        Array.Resize(ref m_Indices, m_IndexBytes);
    }

    void IPersistenceCallbacks.OnAfterLoad() =>
        SetGeometry(MemoryMarshal.Cast<byte, Vertex>(m_Vertices), MemoryMarshal.Cast<byte, int>(m_Indices));

    internal int Prepare()
    {
        if (m_Handle == 0)
            m_Handle = Gpu.Device.CreateGeometry();
        if (m_Changed)
            Gpu.Device.UpdateGeometry(m_Handle, Vertices, Indices);
        m_Changed = false;
        return m_Handle;
    }

    protected override void OnRelease()
    {
        if (m_Handle != 0 && Gpu.IsAvailable)
            Gpu.Device.DeleteGeometry(m_Handle);
        m_Handle = 0;
    }

    // A driver reads wherever an index points, so a wrong one must never reach it.
    private static void Validate(int vertexCount, ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"{indices.Length} indices do not make whole triangles.", nameof(indices));
        if (!indices.IsEmpty && (vertexCount == 0 || indices.ContainsAnyExceptInRange(0, vertexCount - 1)))
            throw new ArgumentException($"An index lies outside the {vertexCount} vertices.", nameof(indices));
    }

    private static int Store(ReadOnlySpan<byte> bytes, ref byte[] buffer)
    {
        if (buffer.Length < bytes.Length)
            buffer = new byte[Math.Max(bytes.Length, buffer.Length * 2)];
        bytes.CopyTo(buffer);
        return bytes.Length;
    }

    private static Bounds Measure(ReadOnlySpan<Vertex> vertices)
    {
        if (vertices.IsEmpty)
            return default;

        Vector3 min = vertices[0].Position;
        Vector3 max = min;
        foreach (ref readonly Vertex vertex in vertices)
        {
            min = Vector3.Min(min, vertex.Position);
            max = Vector3.Max(max, vertex.Position);
        }

        return Bounds.FromCorners(min, max);
    }
}
