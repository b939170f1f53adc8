namespace Zarn.Framework;

/// <summary>
/// A node of the flattened <see cref="TrieTree"/>. Its children lie side by side, sorted by character.
/// </summary>
internal readonly record struct TrieNode(char Character, int ChildStartIndex, int ChildCount, bool WordEnded);
