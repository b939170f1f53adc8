using SDL;
using Silk.NET.OpenGL;

namespace Benchmarks;

/// <summary>Asks the driver itself which objects exist, so that a slip in the engine's own books shows too.</summary>
internal static class OpenGlObjects
{
    /// <summary>Names are handed out from 1 upwards, and a run stays far below this.</summary>
    private const int MostNames = 200_000;

    public static GL Api => field ??= GL.GetApi(name => SDL3.SDL_GL_GetProcAddress(name));

    /// <summary>The kind of each object of this thread's context.</summary>
    public static IEnumerable<string> List()
    {
        GL gl = Api;
        (string Name, Func<uint, bool> Exists)[] kinds =
        [
            ("texture", gl.IsTexture),
            ("buffer", gl.IsBuffer),
            ("vertex array", gl.IsVertexArray),
            ("frame buffer", gl.IsFramebuffer),
            ("render buffer", gl.IsRenderbuffer),
            ("shader", gl.IsShader),
            ("program", gl.IsProgram),
            ("query", gl.IsQuery),
        ];

        return
            from kind in kinds
            from name in Enumerable.Range(1, MostNames)
            where kind.Exists((uint)name)
            select kind.Name;
    }
}
