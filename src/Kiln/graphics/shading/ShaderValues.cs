using System.Numerics;

namespace Kiln;

/// <summary>
/// Values for a shader's inputs. A draw takes each input from the first that has it: the renderer's overrides, the
/// material, <see cref="Global"/>, the initialiser in the shader's text.
/// </summary>
public sealed class ShaderValues
{
    public static ShaderValues Global { get; } = new();

    internal Dictionary<int, Vector4> Vectors { get; } = [];

    internal Dictionary<int, Matrix4x4> Matrices { get; } = [];

    internal Dictionary<int, Texture> Textures { get; } = [];

    public void Set(ShaderProperty property, float value) => Set(property, new Vector4(value, 0, 0, 0));

    public void Set(ShaderProperty property, Vector4 value) => Vectors[property.Id] = value;

    public void Set(ShaderProperty property, Color value) => Set(property, value.ToVector4());

    public void Set(ShaderProperty property, in Matrix4x4 value) => Matrices[property.Id] = value;

    /// <summary>Sets a texture; null takes the entry away.</summary>
    public void Set(ShaderProperty property, Texture? value)
    {
        if (value is null)
            Textures.Remove(property.Id);
        else
            Textures[property.Id] = value;
    }

    /// <summary>Sets how a texture is laid over a mesh: coordinates are scaled, then offset.</summary>
    public void SetTiling(ShaderProperty texture, Vector2 scale, Vector2 offset) =>
        Set(texture.Tiling, new Vector4(scale.X, scale.Y, offset.X, offset.Y));

    public Vector4 GetVector(ShaderProperty property) => Vectors.GetValueOrDefault(property.Id);

    public Texture? GetTexture(ShaderProperty property) => Textures.GetValueOrDefault(property.Id);

    public (Vector2 Scale, Vector2 Offset) GetTiling(ShaderProperty texture)
    {
        Vector4 tiling = Vectors.GetValueOrDefault(texture.Tiling.Id, new Vector4(1, 1, 0, 0));
        return (new Vector2(tiling.X, tiling.Y), new Vector2(tiling.Z, tiling.W));
    }

    public void Clear()
    {
        Vectors.Clear();
        Matrices.Clear();
        Textures.Clear();
    }

    /// <summary>Makes these values the same as another set's.</summary>
    public void CopyFrom(ShaderValues other)
    {
        if (other == this)
            return;

        Clear();
        Add(other);
    }

    /// <summary>Takes over another set's values, and keeps those that it does not have.</summary>
    public void Add(ShaderValues other)
    {
        Add(other.Vectors, Vectors);
        Add(other.Matrices, Matrices);
        Add(other.Textures, Textures);
    }

    /// <summary>Takes away every input that another set has a value for.</summary>
    public void Remove(ShaderValues other)
    {
        Remove(other.Vectors, Vectors);
        Remove(other.Matrices, Matrices);
        Remove(other.Textures, Textures);
    }

    private static void Add<T>(Dictionary<int, T> values, Dictionary<int, T> to)
    {
        foreach ((int id, T value) in values)
            to[id] = value;
    }

    private static void Remove<T>(Dictionary<int, T> values, Dictionary<int, T> from)
    {
        foreach (int id in values.Keys)
            from.Remove(id);
    }
}
