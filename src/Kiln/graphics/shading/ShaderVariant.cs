/*
 * Wraps a compiled program and feeds its uniforms before a draw. The uniforms are listed once, at
 * construction, and Bind then looks each one up in the overrides, the material and the global
 * values, in that order. Vectors and matrices go through Input.Send, which skips a value equal to
 * the last one sent; this relies on a program keeping its uniforms between draws, and on nothing
 * else setting them.
 */
using System.Numerics;

namespace Kiln;

/// <summary>
/// One compiled program of a shader. It remembers its inputs' values and sends only those that change.
/// </summary>
internal sealed class ShaderVariant(int program)
{
    private readonly Input[] m_Inputs = [.. Gpu.Device.GetUniforms(program).Select(uniform => new Input(uniform))];

    public int Program => program;

    public void Bind(ShaderValues material, ShaderValues? overrides)
    {
        IGraphicsDevice device = Gpu.Device;
        device.UseProgram(program);
        ShaderValues global = ShaderValues.Global;
        foreach (Input input in m_Inputs)
        {
            switch (input.Uniform.Kind)
            {
                case UniformKind.Texture:
                    // Textures bypass Send and are set at each Bind; white stands in where no set
                    // has one.
                    Texture? texture = input.Find(overrides?.Textures, material.Textures, global.Textures, null!);
                    device.SetUniform(input.Uniform, (texture != null ? texture : Texture.White).Prepare());
                    break;
                case UniformKind.Matrix:
                    input.Send(input.Find(overrides?.Matrices, material.Matrices, global.Matrices, Matrix4x4.Identity));
                    break;
                default:
                    // The fallback must be sent too: if one material set _Color and the next does
                    // not, the program would still hold the first one's colour.
                    input.Send(input.Find(overrides?.Vectors, material.Vectors, global.Vectors, input.Uniform.Initial));
                    break;
            }
        }
    }

    private sealed class Input(UniformInfo uniform)
    {
        public readonly UniformInfo Uniform = uniform;

        private readonly int m_Id = ShaderProperty.IdOf(uniform.Name);
        /// <summary>
        /// Null until the first Send, so the first value goes out even if it is zero.
        /// </summary>
        private Vector4? m_Vector;
        private Matrix4x4? m_Matrix;

        public T Find<T>(Dictionary<int, T>? first, Dictionary<int, T> second, Dictionary<int, T> third, T otherwise)
        {
            if (first is not null && first.TryGetValue(m_Id, out T? value))
                return value;
            // A failed lookup leaves value at its default, so otherwise is returned explicitly.
            return second.TryGetValue(m_Id, out value) || third.TryGetValue(m_Id, out value) ? value : otherwise;
        }

        public void Send(Vector4 value)
        {
            if (m_Vector != value)
                Gpu.Device.SetUniform(Uniform, value);
            m_Vector = value;
        }

        public void Send(in Matrix4x4 value)
        {
            if (m_Matrix != value)
                Gpu.Device.SetUniform(Uniform, value);
            m_Matrix = value;
        }
    }
}
