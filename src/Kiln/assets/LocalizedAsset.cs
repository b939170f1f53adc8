namespace Kiln;

/// <summary>Stands for a picture, a sound or any other asset that differs from language to language.</summary>
public sealed class LocalizedAsset : DataAsset
{
    /// <summary>The first one also serves every language that has none of its own.</summary>
    public List<Variant> Variants = [];

    public static Language CurrentLanguage { get; set; } = Language.Unknown;

    /// <summary>The asset for <see cref="CurrentLanguage"/>.</summary>
    public EngineObject? Current =>
        (Variants.Find(variant => variant.Language == CurrentLanguage) ?? Variants.FirstOrDefault())?.Asset;

    /// <summary>The asset of one language.</summary>
    public sealed class Variant
    {
        public Language Language;
        public EngineObject? Asset;
    }
}
