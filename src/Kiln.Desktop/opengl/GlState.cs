/*
 * Turns a RenderState into OpenGL calls for blending, culling, depth and stencil. Apply compares
 * the wanted state with the last one it applied and, if they differ, sends all of it, not only the
 * fields that changed. The two Translate methods and ApplyBlend map Kiln's values to OpenGL's.
 */
using Silk.NET.OpenGL;

namespace Kiln.Desktop;

/// <summary>Puts a <see cref="RenderState"/> into force, unless it is already.</summary>
internal sealed class GlState
{
    private readonly GL m_Gl;
    /// <summary>
    /// Null until the first Apply, so that the first state is sent whatever it holds.
    /// </summary>
    private RenderState? m_Current;

    public GlState(GL gl)
    {
        m_Gl = gl;
        gl.FrontFace(GLEnum.CW);
    }

    public void Apply(in RenderState state)
    {
        if (m_Current == state)
            return;

        m_Current = state;
        ApplyBlend(state.Blend);
        m_Gl.ColorMask(state.ColorWrite, state.ColorWrite, state.ColorWrite, state.ColorWrite);
        Switch(EnableCap.CullFace, state.Cull != CullMode.Off);
        m_Gl.CullFace(state.Cull == CullMode.Front ? GLEnum.Front : GLEnum.Back);

        // With the test switched off, OpenGL writes no depth either.
        Switch(EnableCap.DepthTest, state.DepthTest != PassCondition.Always || state.DepthWrite);
        // Always with DepthWrite on keeps the test enabled with a function that passes everything,
        // so depth is still written.
        m_Gl.DepthFunc(Translate(state.DepthTest));
        m_Gl.DepthMask(state.DepthWrite);
        Switch(EnableCap.PolygonOffsetFill, state.DepthOffset != 0);
        // The one number serves both as the factor for the polygon's slope and as the constant
        // offset.
        m_Gl.PolygonOffset(state.DepthOffset, state.DepthOffset);

        // The stencil is changed only while its test is on, so Always together with Replace must
        // still enable it.
        Switch(EnableCap.StencilTest,
            state.StencilTest != PassCondition.Always || state.StencilAction != StencilAction.Keep);
        m_Gl.StencilFunc(Translate(state.StencilTest), state.StencilValue, byte.MaxValue);
        // Only a pixel that passes both the stencil and the depth test changes the stencil; the
        // two failing cases keep it.
        m_Gl.StencilOp(GLEnum.Keep, GLEnum.Keep, Translate(state.StencilAction));
    }

    /// <summary>
    /// This does not touch m_Current, so a feature switched from outside stays as it was set until
    /// a different state is applied.
    /// </summary>
    public void Switch(EnableCap feature, bool on)
    {
        if (on)
            m_Gl.Enable(feature);
        else
            m_Gl.Disable(feature);
    }

    private static GLEnum Translate(PassCondition condition) => condition switch
    {
        PassCondition.Less => GLEnum.Less,
        PassCondition.LessOrEqual => GLEnum.Lequal,
        PassCondition.Equal => GLEnum.Equal,
        PassCondition.NotEqual => GLEnum.Notequal,
        PassCondition.Greater => GLEnum.Greater,
        _ => GLEnum.Always,
    };

    private static GLEnum Translate(StencilAction action) => action switch
    {
        StencilAction.Replace => GLEnum.Replace,
        StencilAction.Increment => GLEnum.Incr,
        StencilAction.Decrement => GLEnum.Decr,
        _ => GLEnum.Keep,
    };

    // Alpha adds up as coverage in every mode, so that a picture drawn into a texture can be laid over another.
    private void ApplyBlend(BlendMode mode)
    {
        Switch(EnableCap.Blend, mode != BlendMode.Off);
        (GLEnum source, GLEnum destination) = mode switch
        {
            BlendMode.Premultiplied => (GLEnum.One, GLEnum.OneMinusSrcAlpha),
            BlendMode.Additive => (GLEnum.SrcAlpha, GLEnum.One),
            BlendMode.Multiply => (GLEnum.DstColor, GLEnum.Zero),
            _ => (GLEnum.SrcAlpha, GLEnum.OneMinusSrcAlpha),
        };
        // Colour follows the mode, alpha does not: alpha 0.5 drawn over 0.5 gives 0.5 + 0.5 * (1 -
        // 0.5) = 0.75.
        m_Gl.BlendFuncSeparate(source, destination, GLEnum.One, GLEnum.OneMinusSrcAlpha);
    }
}
