namespace Global;

/// <summary>
/// How the vector types compare and hash a component: the two zeros are equal, and NaN equals nothing.
/// </summary>
internal static class ExactFloat
{
    public static bool Same(float a, float b) => MathF.Abs(a - b) < float.Epsilon;

    public static int Hash(float value) => value == 0 ? 0 : BitConverter.SingleToInt32Bits(value);
}
