using System.Numerics;

namespace Kiln;

/// <summary>
/// A shader with values for its inputs, the keywords that choose its variant, and its place in the queue.
/// </summary>
public sealed class Material : EngineObject, IPersistenceCallbacks
{
    private const int QueueOfShader = -1;

    [Persistent] private Shader? m_Shader;
    [Persistent] private BuiltInShader m_BuiltIn;
    [Persistent] private int m_Queue = QueueOfShader;
    [Persistent] private List<string> m_Keywords = [];
    [Persistent] private List<StoredVector> m_Vectors = [];
    [Persistent] private List<StoredTexture> m_Textures = [];

    private Shader? m_MaskedShader;
    private ulong m_KeywordMask;
    private ulong m_ShadowsBit;
    private ulong m_FogBit;

    public Material()
    {
    }

    public Material(BuiltInShader shader) => m_BuiltIn = shader;

    public Material(Shader shader)
    {
        m_Shader = shader;
        Name = shader.Name;
    }

    public Shader Shader => m_Shader ?? BuiltInShaders.Get(m_BuiltIn);

    public ShaderValues Values { get; } = new();

    /// <summary>See <see cref="DrawQueue"/>. The shader's, unless one is set.</summary>
    public int Queue
    {
        get => m_Queue == QueueOfShader ? Shader.Queue : m_Queue;
        set => m_Queue = value;
    }

    public Texture? MainTexture
    {
        get => Values.GetTexture(ShaderProperty.MainTexture);
        set => Values.Set(ShaderProperty.MainTexture, value);
    }

    public Vector2 MainTextureOffset
    {
        get => Values.GetTiling(ShaderProperty.MainTexture).Offset;
        set => Values.SetTiling(ShaderProperty.MainTexture, Values.GetTiling(ShaderProperty.MainTexture).Scale, value);
    }

    public bool HasKeyword(string keyword) => m_Keywords.Contains(keyword);

    /// <summary>Defines a keyword for the shader's preprocessor, or stops defining it.</summary>
    public void SetKeyword(string keyword, bool enabled)
    {
        if (HasKeyword(keyword) == enabled)
            return;

        if (enabled)
            m_Keywords.Add(keyword);
        else
            m_Keywords.Remove(keyword);
        m_MaskedShader = null;
    }

    void IPersistenceCallbacks.OnBeforeStore()
    {
        m_Vectors = [.. Named(Values.Vectors).Select(v => new StoredVector { Name = v.Name, Value = v.Value })];
        m_Textures = [.. Named(Values.Textures).Select(t => new StoredTexture { Name = t.Name, Value = t.Value })];
    }

    void IPersistenceCallbacks.OnAfterLoad()
    {
        Values.Clear();
        foreach (StoredVector vector in m_Vectors)
            Values.Set(vector.Name, vector.Value);
        foreach (StoredTexture texture in m_Textures)
            Values.Set(texture.Name, texture.Value);
        m_MaskedShader = null;
    }

    /// <summary>The program to draw with, or null if the shader is broken or destroyed.</summary>
    internal ShaderVariant? GetVariant(bool shadows, bool fog)
    {
        Shader shader = Shader;
        if (!ReferenceEquals(shader, m_MaskedShader))
        {
            m_KeywordMask = 0;
            foreach (string keyword in m_Keywords)
                m_KeywordMask |= shader.BitOf(keyword);
            m_ShadowsBit = shader.BitOf(Shader.ShadowsKeyword);
            m_FogBit = shader.BitOf(Shader.FogKeyword);
            m_MaskedShader = shader;
        }

        return shader.GetVariant(m_KeywordMask | (shadows ? m_ShadowsBit : 0) | (fog ? m_FogBit : 0));
    }

    // Sorted, because ids differ from run to run and the same material must always pack to the same bytes.
    private static IEnumerable<(string Name, T Value)> Named<T>(Dictionary<int, T> values) =>
        values.Select(pair => (new ShaderProperty(pair.Key).Name, pair.Value))
            .OrderBy(entry => entry.Name, StringComparer.Ordinal);

    private sealed class StoredVector
    {
        public string Name = "";
        public Vector4 Value;
    }

    private sealed class StoredTexture
    {
        public string Name = "";
        public Texture? Value;
    }
}
