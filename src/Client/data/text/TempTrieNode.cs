namespace Zarn.Framework;

/// <summary>A node of a <see cref="TrieTree"/> while words are still being added.</summary>
internal sealed class TempTrieNode(char character)
{
    public char Character { get; } = character;

    /// <summary>The children in ascending order of their characters, or null while there are none.</summary>
    public SortedList<char, TempTrieNode>? Childs { get; private set; }

    public bool WordEnded { get; set; }

    public TempTrieNode? GetChildNode(char ch) => Childs?.GetValueOrDefault(ch);

    /// <summary>The child for the character, which is created and counted if it is new.</summary>
    public TempTrieNode AddChild(char ch, ref int nodeCount)
    {
        if (GetChildNode(ch) is { } existing)
            return existing;

        var child = new TempTrieNode(ch);
        Childs ??= [];
        Childs.Add(ch, child);
        nodeCount++;
        return child;
    }
}
