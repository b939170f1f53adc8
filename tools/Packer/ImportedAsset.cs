using Kiln;

namespace Packer;

/// <summary>A content file after import: its bundle entry, the objects it offers and the assets it refers to.</summary>
internal sealed record ImportedAsset(
    string File,
    BundleEntry Entry,
    Type MainType,
    IReadOnlyList<(string Name, Type Type)> Parts,
    IReadOnlyList<ImportedAsset> Links)
{
    public string Bundle => ContentLayout.BundleOf(File);

    public bool Offers(string? part, Type wanted) => (part == null && MainType.IsAssignableTo(wanted))
        || Parts.Any(known => (part ?? known.Name) == known.Name && known.Type.IsAssignableTo(wanted));
}
