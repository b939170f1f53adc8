namespace Kiln;

/// <summary>
/// What a document needs from outside itself. The packer answers from the content folder and notes the answers in
/// the bundle; the engine answers from those notes. So both read a document with the same code.
/// </summary>
public interface IContentResolver
{
    /// <summary>
    /// The engine-object type with this name. Throws the mistake at <paramref name="place"/> if none.
    /// </summary>
    Type ResolveType(string name, ContentValue place);

    /// <summary>
    /// The full path of the asset that a file calls <paramref name="path"/>, which must offer an object of the wanted
    /// type, under the name <paramref name="part"/> if one is given.
    /// </summary>
    string ResolveAsset(string path, string? part, Type wanted, ContentValue place);

    /// <summary>The source of another template and the resolver for the names in it.</summary>
    (ContentValue Source, IContentResolver Resolver) OpenTemplate(string path, ContentValue place);
}
