namespace Kiln.Testing;

/// <summary>One draw call, with what was in force when it was made.</summary>
/// <param name="ColorTarget">The handle of the texture drawn into; 0 is the window, or a shadow map's pass.</param>
/// <param name="Source">The text of the program's fragment stage, keywords included.</param>
/// <param name="MainTexture">The layout of the texture bound as _MainTex, if the program has that input.</param>
public readonly record struct RecordedDraw(
    int ColorTarget,
    int DepthTarget,
    int IndexCount,
    RenderState State,
    PixelRect? Scissor,
    string Source,
    TextureLayout? MainTexture)
{
    public bool IsToWindow => ColorTarget == 0 && DepthTarget == 0;

    public bool HasKeyword(string keyword) => Source.Contains($"#define {keyword}\n");
}
