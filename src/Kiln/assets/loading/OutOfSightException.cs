namespace Kiln;

/// <summary>
/// What a check of some bundles cannot see: an asset in another bundle, or a type that code not loaded yet brings.
/// The check leaves such an entry to its load.
/// </summary>
internal sealed class OutOfSightException : Exception;
