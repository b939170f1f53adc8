/*
 * Wraps a graphics device so that a benchmark can split a frame into the time inside the device
 * and the rest. The engine calls it in place of the real device: a timed method takes a timestamp,
 * forwards its arguments and hands the timestamp to Stop, which adds the elapsed ticks to one
 * shared sum. FrameBenchmark calls Reset before each batch of frames, then reads Spent and
 * DrawCalls and divides both by the number of frames.
 */
using System.Diagnostics;
using System.Numerics;
using Kiln;

namespace Benchmarks;

/// <summary>
/// Passes everything on to a real device, and keeps the time spent in it and the draw calls made. With a software
/// renderer that time is the rendering, since it rasterises within these calls and above all in <see cref="Present"/>.
/// </summary>
internal sealed class TimedGraphics(IGraphicsDevice device) : IGraphicsDevice
{
    /// <summary>
    /// Raw Stopwatch ticks since the last Reset. Their length depends on Stopwatch.Frequency, so
    /// they are not the 100 ns ticks of a TimeSpan.
    /// </summary>
    private long m_Ticks;

    public GraphicsFeatures Features => device.Features;

    public int LiveObjects => device.LiveObjects;

    /// <summary>
    /// Adds up over all frames since the last Reset: 600 calls in a batch of 5 frames make 120 a
    /// frame.
    /// </summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Treats the sum as a timestamp on a clock that began at 0, so that the library converts it by
    /// the clock's frequency. At 1,000,000,000 ticks a second, a sum of 2,500,000 gives 2.5 ms.
    /// </summary>
    public TimeSpan Spent => Stopwatch.GetElapsedTime(0, m_Ticks);

    /// <summary>
    /// Clears both sums together, since the caller divides them by the same number of frames. What
    /// the device spent on entering the arena is dropped here too.
    /// </summary>
    public void Reset()
    {
        m_Ticks = 0;
        DrawCalls = 0;
    }

    public int CreateTexture(in TextureLayout layout)
    {
        long start = Stopwatch.GetTimestamp();
        // Held in a local so that the clock stops before the result is handed back.
        int texture = device.CreateTexture(layout);
        Stop(start);
        return texture;
    }

    public void UpdateTexture(int texture, int firstRow, ReadOnlySpan<byte> rows)
    {
        long start = Stopwatch.GetTimestamp();
        device.UpdateTexture(texture, firstRow, rows);
        Stop(start);
    }

    public void DeleteTexture(int texture)
    {
        long start = Stopwatch.GetTimestamp();
        device.DeleteTexture(texture);
        Stop(start);
    }

    public int CreateGeometry()
    {
        long start = Stopwatch.GetTimestamp();
        int geometry = device.CreateGeometry();
        Stop(start);
        return geometry;
    }

    public void UpdateGeometry(int geometry, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices)
    {
        long start = Stopwatch.GetTimestamp();
        device.UpdateGeometry(geometry, vertices, indices);
        Stop(start);
    }

    public void DeleteGeometry(int geometry)
    {
        long start = Stopwatch.GetTimestamp();
        device.DeleteGeometry(geometry);
        Stop(start);
    }

    public int CreateProgram(string vertexText, string fragmentText)
    {
        long start = Stopwatch.GetTimestamp();
        int program = device.CreateProgram(vertexText, fragmentText);
        Stop(start);
        return program;
    }

    /// <summary>
    /// Not timed, so its cost stays in what FrameBenchmark calls the game's own work, which is the
    /// whole frame less Spent.
    /// </summary>
    public IReadOnlyList<UniformInfo> GetUniforms(int program) => device.GetUniforms(program);

    public void DeleteProgram(int program)
    {
        long start = Stopwatch.GetTimestamp();
        device.DeleteProgram(program);
        Stop(start);
    }

    public void SetTarget(int colorTexture, int depthTexture, PixelRect viewport)
    {
        long start = Stopwatch.GetTimestamp();
        device.SetTarget(colorTexture, depthTexture, viewport);
        Stop(start);
    }

    public void SetScissor(PixelRect? area)
    {
        long start = Stopwatch.GetTimestamp();
        device.SetScissor(area);
        Stop(start);
    }

    public void Clear(Color? color, bool depthAndStencil)
    {
        long start = Stopwatch.GetTimestamp();
        device.Clear(color, depthAndStencil);
        Stop(start);
    }

    public void DiscardDepthStencil()
    {
        long start = Stopwatch.GetTimestamp();
        device.DiscardDepthStencil();
        Stop(start);
    }

    public void ReadPixels(PixelRect area, Span<byte> rgba)
    {
        long start = Stopwatch.GetTimestamp();
        device.ReadPixels(area, rgba);
        Stop(start);
    }

    public void SetState(in RenderState state)
    {
        long start = Stopwatch.GetTimestamp();
        device.SetState(state);
        Stop(start);
    }

    public void UseProgram(int program)
    {
        long start = Stopwatch.GetTimestamp();
        device.UseProgram(program);
        Stop(start);
    }

    public void SetUniform(in UniformInfo uniform, Vector4 value)
    {
        long start = Stopwatch.GetTimestamp();
        device.SetUniform(uniform, value);
        Stop(start);
    }

    public void SetUniform(in UniformInfo uniform, in Matrix4x4 value)
    {
        long start = Stopwatch.GetTimestamp();
        device.SetUniform(uniform, value);
        Stop(start);
    }

    public void SetUniform(in UniformInfo uniform, int texture)
    {
        long start = Stopwatch.GetTimestamp();
        device.SetUniform(uniform, texture);
        Stop(start);
    }

    public void Draw(int geometry, int firstIndex, int indexCount)
    {
        long start = Stopwatch.GetTimestamp();
        device.Draw(geometry, firstIndex, indexCount);
        Stop(start);
        // Counted after the clock has stopped, and only once the device has returned, so a draw
        // that throws is not counted.
        DrawCalls++;
    }

    public void MarkPass(RenderPass? pass)
    {
        long start = Stopwatch.GetTimestamp();
        device.MarkPass(pass);
        Stop(start);
    }

    public bool CollectPassTimes(Span<float> milliseconds) => device.CollectPassTimes(milliseconds);

    public void Present()
    {
        long start = Stopwatch.GetTimestamp();
        device.Present();
        Stop(start);
    }

    /// <summary>
    /// Measures wall time, so a wait inside the device counts as well. The sum is not synchronised,
    /// and overlapping calls would each add their full span, so calls have to come one after
    /// another.
    /// </summary>
    private void Stop(long start) => m_Ticks += Stopwatch.GetTimestamp() - start;
}
