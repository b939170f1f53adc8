/*
 * Builds shader programs, lists the uniforms of each and sets their values. Create compiles and
 * attaches both stages, links them, and has ReadUniforms describe each active uniform; UniformsOf
 * then hands out that list, whose entries Set takes. Use remembers the current program to skip
 * needless switches, which holds only while programs are changed through it. Set writes to
 * whichever program is current, so Use must come before it.
 */
using System.Numerics;
using Silk.NET.OpenGL;

namespace Kiln.Desktop;

/// <summary>The programs of one context. A uniform's slot is its location, or for a sampler its texture unit.</summary>
internal sealed unsafe class GlPrograms(GL gl)
{
    private readonly Dictionary<int, List<UniformInfo>> m_Uniforms = [];
    private int m_Current;

    public int Count => m_Uniforms.Count;

    public IReadOnlyList<UniformInfo> UniformsOf(int program) => m_Uniforms[program];

    public int Create(string vertexText, string fragmentText)
    {
        uint program = gl.CreateProgram();
        try
        {
            Attach(program, GLEnum.VertexShader, vertexText);
            Attach(program, GLEnum.FragmentShader, fragmentText);
            gl.LinkProgram(program);
            if (gl.GetProgram(program, GLEnum.LinkStatus) == 0)
                throw new ShaderException(OneLine(gl.GetProgramInfoLog(program)));

            m_Uniforms.Add((int)program, ReadUniforms(program));
            return (int)program;
        }
        catch (ShaderException)
        {
            // Compiling, linking and reading uniforms can all throw, the last after it has made
            // the program current. Delete copes with each stage, since removing an entry that was
            // never added does nothing.
            Delete((int)program);
            throw;
        }
    }

    public void Delete(int program)
    {
        // OpenGL keeps a deleted program alive while it is current. Letting go of it first also
        // stops m_Current from matching a later program that is given the same number.
        if (m_Current == program)
            Use(0);
        gl.DeleteProgram((uint)program);
        m_Uniforms.Remove(program);
    }

    public void Use(int program)
    {
        if (m_Current != program)
            gl.UseProgram((uint)program);
        m_Current = program;
    }

    public void Set(in UniformInfo uniform, Vector4 value)
    {
        switch (uniform.Kind)
        {
            case UniformKind.Float:
                gl.Uniform1(uniform.Slot, value.X);
                break;
            case UniformKind.Vector2:
                gl.Uniform2(uniform.Slot, value.X, value.Y);
                break;
            case UniformKind.Vector3:
                gl.Uniform3(uniform.Slot, value.X, value.Y, value.Z);
                break;
            default:
                gl.Uniform4(uniform.Slot, value.X, value.Y, value.Z, value.W);
                break;
        }
    }

    private static string OneLine(string log) => log.Trim().ReplaceLineEndings("; ");

    /// <summary>
    /// The length is the uniform's array size, so a float[4] arrives as (Float, 4) and is refused
    /// like an unsupported type.
    /// </summary>
    private static UniformKind KindOf(string name, UniformType type, int length) => (type, length) switch
    {
        (UniformType.Float, 1) => UniformKind.Float,
        (UniformType.FloatVec2, 1) => UniformKind.Vector2,
        (UniformType.FloatVec3, 1) => UniformKind.Vector3,
        (UniformType.FloatVec4, 1) => UniformKind.Vector4,
        (UniformType.FloatMat4, 1) => UniformKind.Matrix,
        (UniformType.Sampler2D or UniformType.Sampler2DShadow, 1) => UniformKind.Texture,
        _ => throw new ShaderException($"the uniform {name} is not one float, vec2, vec3, vec4, mat4 or sampler2D"),
    };

    private void Attach(uint program, GLEnum stage, string text)
    {
        uint shader = gl.CreateShader(stage);
        gl.ShaderSource(shader, text);
        gl.CompileShader(shader);
        gl.AttachShader(program, shader);

        // An attached shader is only marked here, and goes with its program.
        gl.DeleteShader(shader);
        // The status and log can still be read after DeleteShader only because the shader was
        // attached first.
        if (gl.GetShader(shader, GLEnum.CompileStatus) == 0)
            throw new ShaderException(OneLine(gl.GetShaderInfoLog(shader)));
    }

    private List<UniformInfo> ReadUniforms(uint program)
    {
        // Uniform1 below acts on the current program, so this one must be in use. It stays current
        // after Create returns.
        Use((int)program);
        var uniforms = new List<UniformInfo>();
        int units = 0;
        for (uint index = 0; index < gl.GetProgram(program, GLEnum.ActiveUniforms); index++)
        {
            string name = gl.GetActiveUniform(program, index, out int length, out UniformType type);
            UniformKind kind = KindOf(name, type, length);
            int slot = gl.GetUniformLocation(program, name);
            Vector4 initial = default;
            if (kind == UniformKind.Texture)
            {
                // Units run from 0 to SamplerUnits - 1, so a fifteenth sampler gets unit 14 and a
                // sixteenth is refused.
                if (units == GlTextures.SamplerUnits)
                    throw new ShaderException($"there are more than {GlTextures.SamplerUnits} samplers");
                // The location is needed once, to point the sampler at its unit; from then on the
                // slot is the unit. A second sampler at location 7 has 1 written to location 7 and
                // is listed with slot 1.
                gl.Uniform1(slot, units);
                slot = units++;
            }
            else if (kind != UniformKind.Matrix)
            {
                // Reads the value that the shader text gave the uniform. A vec2 fills X and Y and
                // leaves Z and W at 0; a matrix is kept out because its sixteen floats would run
                // past the Vector4.
                gl.GetUniform(program, slot, &initial.X);
            }

            uniforms.Add(new UniformInfo(name, kind, slot, initial));
        }

        return uniforms;
    }
}
