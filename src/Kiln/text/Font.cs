namespace Kiln.Ui;

/// <summary>
/// A typeface whose characters are drawn on demand, at any size, into one glyph texture. When that texture is full it
/// is rebuilt: characters that nobody has just asked for are dropped, and the texture grows if that is not enough.
/// </summary>
public sealed class Font : DataAsset
{
    private static Font? s_Default;

    /// <summary>
    /// Names of installed fonts; the first that the system has is used. Empty for its sans-serif font.
    /// </summary>
    public string[] Families = [];

    private GlyphAtlas? m_Atlas;

    /// <summary>Raised after a font's glyph texture was rebuilt, which moves every character in it.</summary>
    public static event Action<Font>? TextureRebuilt;

    /// <summary>The font of a label that names none.</summary>
    public static Font Default
    {
        get
        {
            if (s_Default == null)
                s_Default = new Font { Name = "Default" };
            return s_Default;
        }
    }

    /// <summary>Another object after each rebuild.</summary>
    public Texture Texture => Atlas.Texture;

    internal GlyphAtlas Atlas => m_Atlas is { Texture.IsDestroyed: false } ? m_Atlas : m_Atlas = new GlyphAtlas(this);

    /// <summary>
    /// Has these characters in the texture at a size in pixels, and keeps them there through this frame and the next.
    /// </summary>
    public void RequestCharacters(string characters, int size, TextStyle style)
    {
        foreach (var rune in characters.EnumerateRunes())
            Atlas.Request(rune.Value, size, style);
    }

    internal void RaiseTextureRebuilt() => Listeners.Notify(TextureRebuilt, listener => listener(this));

    protected override void OnRelease() => DestroyNow(m_Atlas?.Texture);
}
