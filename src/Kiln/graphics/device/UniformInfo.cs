using System.Numerics;

namespace Kiln;

/// <summary>One input of a compiled program.</summary>
/// <param name="Slot">The device's own number for it.</param>
/// <param name="Initial">The value that the shader's text gives it, used when nothing else sets one.</param>
public readonly record struct UniformInfo(string Name, UniformKind Kind, int Slot, Vector4 Initial = default);
