namespace Kiln;

/// <summary>
/// A GLSL program and the state it draws with (see <see cref="ShaderText"/>). Each set of keywords is a variant,
/// compiled when it is first needed. A shader that fails to compile is reported once and draws in magenta.
/// </summary>
public sealed class Shader : EngineObject
{
    /// <summary>The keyword that the engine defines while a shadow map is in use.</summary>
    public const string ShadowsKeyword = "SHADOWS";

    /// <summary>The keyword that the engine defines while the scene has fog.</summary>
    public const string FogKeyword = "FOG";

    private const int MaxKeywords = 64;

    [Persistent] private string m_Path = "";
    [Persistent] private string m_Text = "";

    private readonly Dictionary<ulong, ShaderVariant> m_Variants = [];
    private readonly Dictionary<string, ulong> m_KeywordBits = [];
    private readonly List<string> m_Keywords = [];
    private ShaderText? m_Parsed;
    private bool m_Failed;

    public Shader()
    {
    }

    /// <param name="path">The file that the text came from, for messages.</param>
    public Shader(string path, string text)
    {
        Name = Path.GetFileNameWithoutExtension(path);
        m_Path = path;
        m_Text = text;
    }

    /// <summary>Whether this device compiles the shader. Asking compiles it.</summary>
    public bool IsSupported => GetVariant(0) is not null;

    public RenderState State => Parsed.State;

    public int Queue => Parsed.Queue;

    public override long MemorySize => m_Text.Length * sizeof(char);

    private ShaderText Parsed => m_Parsed ??= Parse();

    /// <summary>Compiles a variant now, with and without shadows and fog, so that no frame waits for it.</summary>
    public void WarmUp(IEnumerable<string> keywords)
    {
        ulong mask = keywords.Aggregate(0UL, (bits, keyword) => bits | BitOf(keyword));
        foreach (ulong shadows in (ulong[])[0, BitOf(ShadowsKeyword)])
        {
            GetVariant(mask | shadows);
            GetVariant(mask | shadows | BitOf(FogKeyword));
        }
    }

    /// <summary>A keyword's bit in a variant's key: 0 if the text never mentions it, so it makes no variant.</summary>
    internal ulong BitOf(string keyword)
    {
        if (m_KeywordBits.TryGetValue(keyword, out ulong bit))
            return bit;

        if (Parsed.Mentions(keyword))
        {
            if (m_Keywords.Count == MaxKeywords)
                throw new ShaderException($"{m_Path} has more than {MaxKeywords} keywords.");
            bit = 1UL << m_Keywords.Count;
            m_Keywords.Add(keyword);
        }

        return m_KeywordBits[keyword] = bit;
    }

    internal ShaderVariant? GetVariant(ulong keywords) =>
        m_Variants.TryGetValue(keywords, out ShaderVariant? variant) ? variant : Compile(keywords);

    protected override void OnRelease()
    {
        if (Gpu.IsAvailable)
        {
            foreach (ShaderVariant variant in m_Variants.Values)
                Gpu.Device.DeleteProgram(variant.Program);
        }

        m_Variants.Clear();
    }

    private ShaderVariant? Compile(ulong mask)
    {
        ShaderText text = Parsed;
        if (m_Failed || IsDestroyed)
            return null;

        string[] keywords = KeywordsIn(mask);
        try
        {
            int program = Gpu.Device.CreateProgram(
                text.Compose("VERTEX", keywords), text.Compose("FRAGMENT", keywords));
            return m_Variants[mask] = new ShaderVariant(program);
        }
        catch (ShaderException e)
        {
            Fail(e);
            return null;
        }
    }

    private string[] KeywordsIn(ulong mask) => [.. m_Keywords.Where((_, bit) => (mask >> bit & 1) != 0)];

    private ShaderText Parse()
    {
        try
        {
            return new ShaderText(m_Text);
        }
        catch (ShaderException e)
        {
            Fail(e);
            return new ShaderText("");
        }
    }

    private void Fail(ShaderException reason)
    {
        m_Failed = true;
        EngineLog.Error($"The shader {m_Path} does not compile: {reason.Message}");
    }
}
