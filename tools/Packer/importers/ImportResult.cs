namespace Packer;

/// <summary>
/// What an importer made of a file: the bytes to store, and the type of object that they will load as.
/// </summary>
internal readonly record struct ImportResult(Type MainType, byte[] Data);
