namespace Kiln;

/// <summary>Whether a fragment shader may read the pixel that it is about to replace.</summary>
public enum FramebufferFetch
{
    None = 0,

    /// <summary>GL_EXT_shader_framebuffer_fetch: the shader declares its colour output as <c>inout</c>.</summary>
    Coherent = 1,

    /// <summary>GL_EXT_shader_framebuffer_fetch_non_coherent, which needs a barrier between draws.</summary>
    NonCoherent = 2,
}
