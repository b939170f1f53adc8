namespace Kiln;

/// <summary>The types that a shader's inputs may have.</summary>
public enum UniformKind
{
    Float,
    Vector2,
    Vector3,
    Vector4,
    Matrix,
    Texture,
}
