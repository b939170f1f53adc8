/*
 * Keeps each mesh as a vertex array, a vertex buffer and an index buffer, under the array's OpenGL
 * name as its handle. Create records the vertex layout once in the array, Update replaces the
 * contents of both buffers, and Draw needs only to bind the array.
 */
using System.Runtime.InteropServices;
using Silk.NET.OpenGL;

namespace Kiln.Desktop;

/// <summary>The meshes of one context: each a vertex array with its two buffers.</summary>
internal sealed unsafe class GlGeometries(GL gl)
{
    private readonly Dictionary<int, (uint Vertices, uint Indices, bool Filled)> m_Buffers = [];

    public int Count => m_Buffers.Count;

    public int Create()
    {
        uint array = gl.GenVertexArray();
        (uint vertices, uint indices) = (gl.GenBuffer(), gl.GenBuffer());
        m_Buffers.Add((int)array, (vertices, indices, false));
        gl.BindVertexArray(array);
        // The order matters: the bound array stores the index buffer binding, and each Describe
        // call ties its attribute to the vertex buffer bound at that moment.
        gl.BindBuffer(GLEnum.ArrayBuffer, vertices);
        gl.BindBuffer(GLEnum.ElementArrayBuffer, indices);
        Describe(0, nameof(Vertex.Position), 3, GLEnum.Float);
        Describe(1, nameof(Vertex.Normal), 3, GLEnum.Float);
        Describe(2, nameof(Vertex.Uv), 2, GLEnum.Float);
        Describe(3, nameof(Vertex.Color), 4, GLEnum.UnsignedByte);
        return (int)array;
    }

    public void Update(int geometry, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices)
    {
        // A mesh that is filled a second time will most likely be filled again and again.
        var buffers = m_Buffers[geometry];
        GLEnum usage = buffers.Filled ? GLEnum.StreamDraw : GLEnum.StaticDraw;
        m_Buffers[geometry] = buffers with { Filled = true };
        gl.BindVertexArray((uint)geometry);
        // The vertex buffer binding is not part of the array and must be made again; the index
        // buffer came with the array.
        gl.BindBuffer(GLEnum.ArrayBuffer, buffers.Vertices);
        gl.BufferData(GLEnum.ArrayBuffer, vertices, usage);
        gl.BufferData(GLEnum.ElementArrayBuffer, indices, usage);
    }

    /// <summary>
    /// An unknown handle yields zeros for the buffers, which OpenGL ignores.
    /// </summary>
    public void Delete(int geometry)
    {
        m_Buffers.Remove(geometry, out var buffers);
        gl.DeleteVertexArray((uint)geometry);
        gl.DeleteBuffer(buffers.Vertices);
        gl.DeleteBuffer(buffers.Indices);
    }

    public void Draw(int geometry, int firstIndex, int indexCount)
    {
        gl.BindVertexArray((uint)geometry);
        // With an index buffer bound, the pointer is an offset in bytes: firstIndex 6 gives 24.
        gl.DrawElements(GLEnum.Triangles, (uint)indexCount, GLEnum.UnsignedInt, (void*)(firstIndex * sizeof(int)));
    }

    private void Describe(uint location, string field, int count, GLEnum type)
    {
        // Colour bytes reach the shader as 0 to 1, so 51 becomes 0.2.
        bool normalised = type == GLEnum.UnsignedByte;
        gl.EnableVertexAttribArray(location);
        // OffsetOf gives the marshalled offset but sizeof the managed size, so Vertex must keep
        // the same layout in both.
        nint offset = Marshal.OffsetOf<Vertex>(field);
        gl.VertexAttribPointer(location, count, type, normalised, (uint)sizeof(Vertex), (void*)offset);
    }
}
