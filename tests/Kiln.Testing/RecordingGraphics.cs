/*
 * Stands in for a graphics card by keeping a dictionary of live objects for each kind and a
 * running copy of the current drawing state. State calls change that copy, a draw call stores a
 * snapshot of it in a pending list, and presenting turns the pending list into the one that tests
 * read. Draws made since the last present are therefore not visible yet.
 */
using System.Numerics;

namespace Kiln.Testing;

/// <summary>
/// A graphics device that draws nothing and counts what it is asked for. The use of a deleted object throws, and a
/// program with an <c>#error</c> line does not compile.
/// </summary>
public sealed class RecordingGraphics : IGraphicsDevice
{
    private static readonly UniformInfo[] s_MainTextureOnly = [new("_MainTex", UniformKind.Texture, 0)];

    private readonly Dictionary<int, TextureLayout> m_Textures = [];
    /// <summary>
    /// The number of indices last uploaded to each geometry, which is all that a draw call is
    /// checked against.
    /// </summary>
    private readonly Dictionary<int, int> m_IndexCounts = [];
    private readonly Dictionary<int, string> m_Programs = [];
    private List<RecordedDraw> m_Shown = [];
    private List<RecordedDraw> m_Pending = [];
    /// <summary>
    /// The state for the next draw call. It carries over from draw to draw and across frames, as
    /// nothing resets it as a whole.
    /// </summary>
    private RecordedDraw m_Next;
    /// <summary>
    /// Textures, geometries and programs share this counter, so a handle of one kind is never valid
    /// as another. Handles start at 1, which leaves 0 free to mean no texture, and are not reused
    /// after a deletion.
    /// </summary>
    private int m_LastHandle;

    /// <summary>Set this to play a weaker device.</summary>
    public GraphicsFeatures Features { get; set; } = new("Recording device");

    public int LiveObjects => m_Textures.Count + m_IndexCounts.Count + m_Programs.Count;

    /// <summary>The draw calls of the last frame that was presented, in order.</summary>
    public IReadOnlyList<RecordedDraw> Draws => m_Shown;

    public int TextureUploads { get; private set; }

    public long TextureBytesUploaded { get; private set; }

    public int GeometryUploads { get; private set; }

    public int ProgramsCompiled { get; private set; }

    public int DepthStencilDiscards { get; private set; }

    int IGraphicsDevice.CreateTexture(in TextureLayout layout) => Add(m_Textures, layout);

    void IGraphicsDevice.UpdateTexture(int texture, int firstRow, ReadOnlySpan<byte> rows)
    {
        // Looked up only so that an unknown or deleted handle throws before anything is counted.
        _ = m_Textures[texture];
        TextureUploads++;
        TextureBytesUploaded += rows.Length;
    }

    void IGraphicsDevice.DeleteTexture(int texture) => Remove(m_Textures, texture);

    /// <summary>
    /// Starts with no indices, so drawing any before an upload throws.
    /// </summary>
    int IGraphicsDevice.CreateGeometry() => Add(m_IndexCounts, 0);

    void IGraphicsDevice.UpdateGeometry(int geometry, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices)
    {
        // The read must come first: the assignment below would quietly add a deleted handle back.
        _ = m_IndexCounts[geometry];
        m_IndexCounts[geometry] = indices.Length;
        GeometryUploads++;
    }

    void IGraphicsDevice.DeleteGeometry(int geometry) => Remove(m_IndexCounts, geometry);

    int IGraphicsDevice.CreateProgram(string vertexText, string fragmentText)
    {
        // Thrown before the count and the handle change, so a failed program leaves no trace in
        // either.
        if (fragmentText.Contains("#error"))
            throw new ShaderException("the text has an #error line");

        ProgramsCompiled++;
        return Add(m_Programs, fragmentText);
    }

    /// <summary>
    /// A plain text search of the fragment stage decides this, so the name counts wherever it
    /// appears in the text.
    /// </summary>
    IReadOnlyList<UniformInfo> IGraphicsDevice.GetUniforms(int program) =>
        m_Programs[program].Contains("_MainTex") ? s_MainTextureOnly : [];

    void IGraphicsDevice.DeleteProgram(int program) => Remove(m_Programs, program);

    void IGraphicsDevice.SetTarget(int colorTexture, int depthTexture, PixelRect viewport) =>
        m_Next = m_Next with { ColorTarget = colorTexture, DepthTarget = depthTexture };

    void IGraphicsDevice.SetScissor(PixelRect? area) => m_Next = m_Next with { Scissor = area };

    void IGraphicsDevice.Clear(Color? color, bool depthAndStencil)
    {
    }

    void IGraphicsDevice.DiscardDepthStencil() => DepthStencilDiscards++;

    /// <summary>
    /// Zeros the caller's buffer, so a read gives the same result whatever the buffer held before.
    /// </summary>
    void IGraphicsDevice.ReadPixels(PixelRect area, Span<byte> rgba) => rgba.Clear();

    void IGraphicsDevice.SetState(in RenderState state) => m_Next = m_Next with { State = state };

    /// <summary>
    /// Changing program forgets the bound texture, so the texture has to be set after this call to
    /// be recorded. The text itself is kept, so deleting the program later does not alter draws
    /// already recorded.
    /// </summary>
    void IGraphicsDevice.UseProgram(int program) =>
        m_Next = m_Next with { Source = m_Programs[program], MainTexture = null };

    void IGraphicsDevice.SetUniform(in UniformInfo uniform, Vector4 value)
    {
    }

    void IGraphicsDevice.SetUniform(in UniformInfo uniform, in Matrix4x4 value)
    {
    }

    void IGraphicsDevice.SetUniform(in UniformInfo uniform, int texture) =>
        m_Next = m_Next with { MainTexture = m_Textures[texture] };

    void IGraphicsDevice.Draw(int geometry, int firstIndex, int indexCount)
    {
        // With 36 indices uploaded, a draw of 6 from 30 ends at 36 and passes, while 12 from 30
        // ends at 42 and throws. An unknown geometry already fails in the lookup.
        ArgumentOutOfRangeException.ThrowIfGreaterThan(firstIndex + indexCount, m_IndexCounts[geometry]);
        m_Pending.Add(m_Next with { IndexCount = indexCount });
    }

    void IGraphicsDevice.MarkPass(RenderPass? pass)
    {
    }

    bool IGraphicsDevice.CollectPassTimes(Span<float> milliseconds) => false;

    /// <summary>
    /// The two lists trade places and the older one is emptied for reuse. A list taken from Draws
    /// is thus cleared by the next present, so copy it to compare frames.
    /// </summary>
    void IGraphicsDevice.Present()
    {
        (m_Shown, m_Pending) = (m_Pending, m_Shown);
        m_Pending.Clear();
    }

    private static void Remove<T>(Dictionary<int, T> objects, int handle)
    {
        if (!objects.Remove(handle))
            throw new InvalidOperationException($"Object {handle} was deleted twice, or never made.");
    }

    private int Add<T>(Dictionary<int, T> objects, T value)
    {
        objects.Add(++m_LastHandle, value);
        return m_LastHandle;
    }
}
