namespace Kiln;

/// <summary>How content refers to an asset: by its path, followed by "#name" for one of its parts.</summary>
public static class AssetReference
{
    public static (string Path, string? Part) Split(string reference)
    {
        int mark = reference.IndexOf('#');
        return mark < 0 ? (reference, null) : (reference[..mark], reference[(mark + 1)..]);
    }
}
