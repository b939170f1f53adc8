namespace Kiln;

/// <summary>An asset that lists shader variants worth compiling before play begins.</summary>
public sealed class ShaderVariantSet : DataAsset
{
    public List<Entry> Variants = [];

    public void WarmUp()
    {
        foreach (Entry entry in Variants)
            (entry.Shader != null ? entry.Shader : BuiltInShaders.Get(entry.BuiltIn)).WarmUp(entry.Keywords);
    }

    /// <summary>A shader, or else one of Kiln's own, and the keywords of one of its variants.</summary>
    public sealed class Entry
    {
        public Shader? Shader;
        public BuiltInShader BuiltIn;
        public List<string> Keywords = [];
    }
}
