namespace Kiln.PostFx;

/// <summary>What effects work with while a layer records the passes of one picture.</summary>
public sealed class EffectFrame
{
    private readonly Dictionary<string, Material> m_Materials = [];
    private readonly List<RenderTarget> m_Borrowed = [];
    private readonly List<string> m_Keywords = [];
    private PixelFormat m_Format;

    internal EffectFrame()
    {
    }

    public CommandList Commands { get; } = new("Post-processing");

    /// <summary>The camera whose picture this is.</summary>
    public Camera Camera { get; private set; } = null!;

    public EffectShaders Shaders { get; private set; } = null!;

    /// <summary>The picture so far. An effect that reworks it in a pass of its own puts the result here.</summary>
    public TargetRef Source { get; set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The material of the last pass.</summary>
    public Material Combining { get; private set; } = null!;

    /// <summary>Whether any effect has joined the combining pass; otherwise that pass only copies.</summary>
    public bool HasWorkToCombine => m_Keywords.Count > 0;

    /// <summary>Switches an effect's keyword on for this picture, and gives the values of the combining pass.</summary>
    public ShaderValues JoinCombiningPass(string keyword)
    {
        m_Keywords.Add(keyword);
        Combining.SetKeyword(keyword, true);
        return Combining.Values;
    }

    /// <summary>A target for this picture, with each side divided by <paramref name="shrink"/>.</summary>
    public RenderTarget Borrow(int shrink = 1)
    {
        RenderTarget target = TargetPool.Rent(Math.Max(1, Width / shrink), Math.Max(1, Height / shrink), 0, m_Format);
        m_Borrowed.Add(target);
        return target;
    }

    /// <summary>The material of a pass. Passes cannot share one, since it is read only when the list runs.</summary>
    public Material MaterialFor(string pass, Shader shader)
    {
        if (m_Materials.TryGetValue(pass, out Material? material) && ReferenceEquals(material.Shader, shader))
            return material;

        EngineObject.DestroyNow(material);
        return m_Materials[pass] = new Material(shader) { Name = pass };
    }

    internal void Begin(Camera camera, EffectShaders shaders, Shader combining, TargetRef source)
    {
        (_, _, Width, Height) = camera.PixelRect;
        m_Format = camera.ImageFormat;
        Camera = camera;
        Shaders = shaders;
        Source = source;
        Combining = MaterialFor(combining.Name, combining);
    }

    /// <summary>Forgets the last picture's passes, and gives their targets back.</summary>
    internal void Reset()
    {
        Commands.Reset();
        foreach (RenderTarget target in m_Borrowed)
            TargetPool.Return(target);
        m_Borrowed.Clear();
        foreach (string keyword in m_Keywords)
            Combining.SetKeyword(keyword, false);
        m_Keywords.Clear();
    }

    internal void Release()
    {
        foreach (Material material in m_Materials.Values)
            EngineObject.DestroyNow(material);
        m_Materials.Clear();
    }
}
