/*
 * Carries out the engine's graphics calls on one OpenGL context, handing textures, meshes,
 * programs, render state and pass timing to helpers that share a single GL object. Resources are
 * known to callers by integer handles. A frame picks its target with SetTarget, then clears, sets
 * state, program and uniforms, and draws; Present ends it. SetTarget also records whether the
 * window is the target, which DiscardDepthStencil relies on.
 */
using System.Numerics;
using Silk.NET.OpenGL;

namespace Kiln.Desktop;

/// <summary>Kiln's graphics device on OpenGL 3.3 core. Its objects go when their context does.</summary>
internal sealed class GlDevice : IGraphicsDevice
{
    private readonly GL m_Gl;
    private readonly Action m_Swap;
    private readonly GlTextures m_Textures;
    private readonly GlGeometries m_Geometries;
    private readonly GlPrograms m_Programs;
    private readonly GlState m_State;
    private readonly GlPassClock m_PassClock;
    /// <summary>
    /// The one framebuffer object for drawing to textures; SetTarget changes its attachments each
    /// time.
    /// </summary>
    private readonly uint m_Framebuffer;
    private readonly bool m_CanInvalidate;
    /// <summary>
    /// Starts true because a new context draws to its window until another framebuffer is bound.
    /// </summary>
    private bool m_DrawsToWindow = true;

    /// <summary>
    /// The context must be current on this thread, since the constructor already creates objects
    /// and queries the driver.
    /// </summary>
    public GlDevice(Func<string, nint> findFunction, Action swap)
    {
        m_Gl = GL.GetApi(findFunction);
        m_Swap = swap;
        m_Textures = new GlTextures(m_Gl);
        m_Geometries = new GlGeometries(m_Gl);
        m_Programs = new GlPrograms(m_Gl);
        m_State = new GlState(m_Gl);
        m_PassClock = new GlPassClock(m_Gl);
        m_Framebuffer = m_Gl.GenFramebuffer();
        // Invalidation entered core OpenGL in 4.3, so a 3.3 context has it only through this
        // extension.
        m_CanInvalidate = m_Gl.IsExtensionPresent("GL_ARB_invalidate_subdata");
        Features = new GraphicsFeatures(m_Gl.GetStringS(StringName.Renderer))
        {
            MaxTextureSize = m_Gl.GetInteger(GetPName.MaxTextureSize),
            FramebufferFetch =
                m_Gl.IsExtensionPresent("GL_EXT_shader_framebuffer_fetch") ? FramebufferFetch.Coherent
                : m_Gl.IsExtensionPresent("GL_EXT_shader_framebuffer_fetch_non_coherent") ? FramebufferFetch.NonCoherent
                : FramebufferFetch.None,
        };
    }

    public GraphicsFeatures Features { get; }

    /// <summary>
    /// The framebuffer object is not counted, so the sum is zero once callers have deleted
    /// everything they created.
    /// </summary>
    public int LiveObjects => m_Textures.Count + m_Geometries.Count + m_Programs.Count;

    public int CreateTexture(in TextureLayout layout)
    {
        // The longer side decides: with a limit of 16384, a texture of 20000 x 16 is refused.
        if (Math.Max(layout.Width, layout.Height) > Features.MaxTextureSize)
            throw new NotSupportedException($"{Features.Name} has no textures of {layout.Width} x {layout.Height}.");
        return m_Textures.Create(layout);
    }

    public void UpdateTexture(int texture, int firstRow, ReadOnlySpan<byte> rows) =>
        m_Textures.Update(texture, firstRow, rows);

    public void DeleteTexture(int texture) => m_Textures.Delete(texture);

    public int CreateGeometry() => m_Geometries.Create();

    public void UpdateGeometry(int geometry, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices) =>
        m_Geometries.Update(geometry, vertices, indices);

    public void DeleteGeometry(int geometry) => m_Geometries.Delete(geometry);

    public int CreateProgram(string vertexText, string fragmentText) => m_Programs.Create(vertexText, fragmentText);

    public IReadOnlyList<UniformInfo> GetUniforms(int program) => m_Programs.UniformsOf(program);

    public void DeleteProgram(int program) => m_Programs.Delete(program);

    /// <summary>
    /// Two zeros select the window. A single zero means a target without that part: (0, 7) draws
    /// depth alone into texture 7.
    /// </summary>
    public void SetTarget(int colorTexture, int depthTexture, PixelRect viewport)
    {
        m_DrawsToWindow = colorTexture == 0 && depthTexture == 0;
        m_Gl.BindFramebuffer(FramebufferTarget.Framebuffer, m_DrawsToWindow ? 0 : m_Framebuffer);
        m_Gl.Viewport(viewport.X, viewport.Y, (uint)viewport.Width, (uint)viewport.Height);
        if (m_DrawsToWindow)
            return;

        // All three points are set on each call, because the shared framebuffer still holds the
        // previous target's textures; 0 detaches.
        Attach(FramebufferAttachment.ColorAttachment0, colorTexture);
        Attach(FramebufferAttachment.DepthAttachment, depthTexture);
        Attach(FramebufferAttachment.StencilAttachment, m_Textures.HasStencil(depthTexture) ? depthTexture : 0);
        // In OpenGL 3.3 a framebuffer is incomplete if its draw or read buffer names an empty
        // attachment. The choice is stored in the framebuffer, so it must be set back when a
        // colour texture returns.
        m_Gl.DrawBuffer(colorTexture == 0 ? DrawBufferMode.None : DrawBufferMode.ColorAttachment0);
        m_Gl.ReadBuffer(colorTexture == 0 ? ReadBufferMode.None : ReadBufferMode.ColorAttachment0);
    }

    public void SetScissor(PixelRect? area)
    {
        m_State.Switch(EnableCap.ScissorTest, area is not null);
        // A negative size becomes an empty box that lets nothing through. Passed on as it is,
        // OpenGL would reject it and keep the former box.
        if (area is { } box)
            m_Gl.Scissor(box.X, box.Y, (uint)Math.Max(0, box.Width), (uint)Math.Max(0, box.Height));
    }

    /// <summary>
    /// Leaves the default render state in force, so callers must set their own again before
    /// drawing. Without a colour and with false, the mask is 0 and nothing is cleared.
    /// </summary>
    public void Clear(Color? color, bool depthAndStencil)
    {
        // Clearing obeys the write masks, and the default state has them all on.
        m_State.Apply(new RenderState());
        ClearBufferMask buffers =
            depthAndStencil ? ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit : 0;
        if (color is { } fill)
        {
            m_Gl.ClearColor(fill.R, fill.G, fill.B, fill.A);
            buffers |= ClearBufferMask.ColorBufferBit;
        }

        m_Gl.Clear(buffers);
    }

    /// <summary>
    /// Call it once the current target's depth and stencil are no longer needed, as their contents
    /// become undefined. Without the extension they are simply kept.
    /// </summary>
    public void DiscardDepthStencil()
    {
        if (!m_CanInvalidate)
            return;

        // OpenGL names the window's own buffers differently from the attachments of a framebuffer
        // object.
        ReadOnlySpan<GLEnum> buffers = m_DrawsToWindow
            ? [GLEnum.Depth, GLEnum.Stencil]
            : [GLEnum.DepthAttachment, GLEnum.StencilAttachment];
        m_Gl.InvalidateFramebuffer(GLEnum.Framebuffer, (uint)buffers.Length, in buffers[0]);
    }

    public void ReadPixels(PixelRect area, Span<byte> rgba)
    {
        // Four bytes a pixel: 100 x 50 needs 20,000. The product is taken as long because 30000 x
        // 20000 x 4 would overflow an int.
        ArgumentOutOfRangeException.ThrowIfLessThan(rgba.Length, (long)area.Width * area.Height * 4);
        m_Gl.ReadPixels(area.X, area.Y, (uint)area.Width, (uint)area.Height, GLEnum.Rgba, GLEnum.UnsignedByte, rgba);
    }

    public void SetState(in RenderState state) => m_State.Apply(state);

    public void UseProgram(int program) => m_Programs.Use(program);

    public void SetUniform(in UniformInfo uniform, Vector4 value) => m_Programs.Set(uniform, value);

    /// <summary>
    /// Writes to the program in use, so UseProgram comes first. Matrix4x4 lies in memory row by row
    /// for row vectors; OpenGL reads the same 16 floats as columns for column vectors, so no
    /// transpose is needed.
    /// </summary>
    public void SetUniform(in UniformInfo uniform, in Matrix4x4 value) =>
        m_Gl.UniformMatrix4(uniform.Slot, 1, transpose: false, in value.M11);

    public void SetUniform(in UniformInfo uniform, int texture) => m_Textures.Bind(uniform.Slot, texture);

    public void Draw(int geometry, int firstIndex, int indexCount) =>
        m_Geometries.Draw(geometry, firstIndex, indexCount);

    public void MarkPass(RenderPass? pass) => m_PassClock.Mark(pass);

    public bool CollectPassTimes(Span<float> milliseconds) => m_PassClock.Collect(milliseconds);

    /// <summary>
    /// OpenGL holds an error until it is queried, so one check a frame reveals that some call
    /// failed, but not which. The frame is still shown.
    /// </summary>
    public void Present()
    {
        // OpenGL fails in silence unless it is asked.
        if (m_Gl.GetError() is not GLEnum.NoError and var error)
            EngineLog.Error($"OpenGL reported {error} in this frame.");
        m_Swap();
    }

    private void Attach(FramebufferAttachment point, int texture) =>
        m_Gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, point, TextureTarget.Texture2D, (uint)texture, 0);
}
