namespace Kiln;

/// <summary>A shader's text is wrong: a directive that Kiln does not know, or GLSL that does not compile.</summary>
public sealed class ShaderException(string message) : Exception(message);
