using System.Numerics;

namespace Kiln;

/// <summary>
/// Everything that Kiln asks of a graphics card. Objects are named by positive handles, and 0 is "none". Rows of
/// pixels run from the bottom up, and a triangle whose corners go clockwise on screen faces the viewer.
/// </summary>
public interface IGraphicsDevice
{
    GraphicsFeatures Features { get; }

    /// <summary>How many textures, geometries and programs exist now.</summary>
    int LiveObjects { get; }

    int CreateTexture(in TextureLayout layout);

    /// <summary>Replaces whole rows, starting at <paramref name="firstRow"/>, and renews the mip levels.</summary>
    void UpdateTexture(int texture, int firstRow, ReadOnlySpan<byte> rows);

    void DeleteTexture(int texture);

    int CreateGeometry();

    void UpdateGeometry(int geometry, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices);

    void DeleteGeometry(int geometry);

    /// <exception cref="ShaderException">The text does not compile or link.</exception>
    int CreateProgram(string vertexText, string fragmentText);

    IReadOnlyList<UniformInfo> GetUniforms(int program);

    void DeleteProgram(int program);

    /// <summary>Draws into the given textures from now on, or into the window when both are 0.</summary>
    void SetTarget(int colorTexture, int depthTexture, PixelRect viewport);

    /// <summary>Limits drawing and clearing to an area of the target; null lifts the limit.</summary>
    void SetScissor(PixelRect? area);

    void Clear(Color? color, bool depthAndStencil);

    /// <summary>Tells the card that the target's depth and stencil contents need not be kept.</summary>
    void DiscardDepthStencil();

    /// <summary>Reads an area of the target as four bytes to a pixel.</summary>
    void ReadPixels(PixelRect area, Span<byte> rgba);

    void SetState(in RenderState state);

    void UseProgram(int program);

    void SetUniform(in UniformInfo uniform, Vector4 value);

    void SetUniform(in UniformInfo uniform, in Matrix4x4 value);

    void SetUniform(in UniformInfo uniform, int texture);

    void Draw(int geometry, int firstIndex, int indexCount);

    /// <summary>Counts the card's time from here to the next mark towards a pass; null counts it to none.</summary>
    void MarkPass(RenderPass? pass);

    /// <summary>
    /// Closes this frame's marks, and gives the milliseconds of each pass of the newest frame that the card has
    /// finished. False when it has finished none since the last call.
    /// </summary>
    bool CollectPassTimes(Span<float> milliseconds);

    /// <summary>Shows what was drawn into the window.</summary>
    void Present();
}
