using System.Numerics;
using System.Runtime.InteropServices;

namespace Kiln.Ui;

/// <summary>
/// Graphics joined into one mesh and as few draw calls as their order allows. A call samples several textures, each
/// vertex naming its own, and clipping is done to the triangles; so neither text nor a clip starts a new call.
/// </summary>
internal sealed class CanvasBatch
{
    /// <summary>How many needless texture samples, as a share of the screen's pixels, another call is worth.</summary>
    private const float ScreenShareWorthACall = 0.125f;

    /// <summary>The samplers of Canvas.shader.</summary>
    private static readonly ShaderProperty[] s_Slots = [.. Enumerable.Range(1, 8).Select(slot => $"_Texture{slot}")];
    private static readonly Material?[] s_Materials = new Material?[s_Slots.Length + 1];
    private static readonly ShaderValues s_Values = new();

    // Only needed while a batch is built, so all share them.
    private static readonly List<Vertex> s_Vertices = [];
    private static readonly List<int> s_Indices = [];
    private static readonly List<Vertex> s_Uncut = [];

    private readonly List<Call> m_Calls = [];
    private readonly List<Texture> m_Textures = [];
    private Mesh? m_Mesh;
    private float m_PixelsOfLastCall;

    public void Build(ReadOnlySpan<CanvasItem> items)
    {
        s_Vertices.Clear();
        s_Indices.Clear();
        m_Calls.Clear();
        m_Textures.Clear();
        foreach (ref readonly CanvasItem item in items)
        {
            if (item.Tint.A > 0 && !item.Graphic.Mesh.Indices.IsEmpty)
                Append(item);
        }

        if (m_Mesh == null)
            m_Mesh = new Mesh { Name = "Canvas" };

        m_Mesh.SetGeometry(CollectionsMarshal.AsSpan(s_Vertices), CollectionsMarshal.AsSpan(s_Indices));
    }

    public void Draw(in Matrix4x4 toWorld)
    {
        for (int i = 0; i < m_Calls.Count; i++)
        {
            Call call = m_Calls[i];
            Call next = i + 1 < m_Calls.Count ? m_Calls[i + 1] : new(null, m_Mesh!.Indices.Length, m_Textures.Count);
            int textureCount = next.FirstTexture - call.FirstTexture;
            for (int slot = 0; slot < textureCount; slot++)
            {
                ShaderProperty sampler = call.Material is null ? s_Slots[slot] : ShaderProperty.MainTexture;
                s_Values.Set(sampler, m_Textures[call.FirstTexture + slot]);
            }

            Material material = call.Material ?? MaterialFor(textureCount);
            Gpu.Draw(m_Mesh!, call.FirstIndex, next.FirstIndex - call.FirstIndex, toWorld, material, s_Values);
            s_Values.Clear();
        }
    }

    public void Release() => EngineObject.DestroyNow(m_Mesh);

    private static Material MaterialFor(int textureCount)
    {
        int slots = (int)BitOperations.RoundUpToPowerOf2((uint)textureCount);
        if (s_Materials[slots] is { IsDestroyed: false } known)
            return known;

        var material = new Material(BuiltInShader.Canvas) { Name = "Canvas" };
        for (int group = 1; group <= slots; group *= 2)
            material.SetKeyword($"SLOTS_{group}", true);

        return s_Materials[slots] = material;
    }

    private static void AppendVertices(in CanvasItem item, int slot, List<Vertex> output)
    {
        Span<UiVertex> source = item.Graphic.Mesh.Vertices;
        int first = output.Count;
        CollectionsMarshal.SetCount(output, first + source.Length);
        Span<Vertex> target = CollectionsMarshal.AsSpan(output)[first..];

        // A canvas is not lit, so the normal is free to carry the slot. Slot 0 leaves it true for other materials.
        var normal = new Vector3(slot, 0, -1);
        Matrix4x4 placement = item.Placement;
        PackedColor color = default;
        for (int i = 0; i < source.Length; i++)
        {
            if (i == 0 || source[i].Color != source[i - 1].Color)
                color = source[i].Color * item.Tint;

            target[i] = new Vertex(Vector3.Transform(source[i].Position, placement), normal, source[i].Uv, color);
        }
    }

    private void Append(in CanvasItem item)
    {
        Rect box = Boxes.Around(item.Graphic.MeshBounds, item.Placement);
        Rect shown = Boxes.Intersection(box, item.Clip);
        int slot = SlotFor(item, shown.Width * shown.Height);
        ReadOnlySpan<int> indices = item.Graphic.Mesh.Indices;
        if (Boxes.Encloses(item.Clip, box))
        {
            foreach (int index in indices)
                s_Indices.Add(s_Vertices.Count + index);

            AppendVertices(item, slot, s_Vertices);
            return;
        }

        s_Uncut.Clear();
        AppendVertices(item, slot, s_Uncut);
        for (int i = 0; i < indices.Length; i += 3)
        {
            ReadOnlySpan<Vertex> triangle = [s_Uncut[indices[i]], s_Uncut[indices[i + 1]], s_Uncut[indices[i + 2]]];
            TriangleCutter.Cut(triangle, item.Clip, s_Vertices, s_Indices);
        }
    }

    /// <summary>
    /// Finds a graphic's texture a slot in the present call, or else in a new one. Slot 0 is plain white.
    /// </summary>
    private int SlotFor(in CanvasItem item, float pixels)
    {
        bool isPlain = item.Material is null && ReferenceEquals(item.Texture, Texture.White);
        if (!CanJoinLastCall(item, isPlain, pixels))
        {
            m_Calls.Add(new Call(item.Material, s_Indices.Count, m_Textures.Count));
            m_PixelsOfLastCall = 0;
        }

        m_PixelsOfLastCall += pixels;
        if (isPlain)
            return 0;

        int first = m_Calls[^1].FirstTexture;
        if (m_Textures.IndexOf(item.Texture, first) < 0)
            m_Textures.Add(item.Texture);

        return item.Material is null ? m_Textures.IndexOf(item.Texture, first) - first + 1 : 0;
    }

    private bool CanJoinLastCall(in CanvasItem item, bool isPlain, float pixels)
    {
        if (m_Calls.Count == 0 || !ReferenceEquals(m_Calls[^1].Material, item.Material))
            return false;

        int first = m_Calls[^1].FirstTexture;
        int count = m_Textures.Count - first;
        bool needsSlot = !isPlain && m_Textures.IndexOf(item.Texture, first) < 0;
        if (needsSlot && (item.Material is not null || count == s_Slots.Length))
            return false;

        // A software renderer samples every texture of a call at every pixel, so a backdrop is better off alone.
        int unusedTextures = isPlain || needsSlot ? count : count - 1;
        float wastedSamples = pixels * unusedTextures + (needsSlot ? m_PixelsOfLastCall : 0);
        return wastedSamples <= Display.Width * Display.Height * ScreenShareWorthACall;
    }

    /// <summary>A call's indices and textures reach up to those of the next.</summary>
    private readonly record struct Call(Material? Material, int FirstIndex, int FirstTexture);
}
