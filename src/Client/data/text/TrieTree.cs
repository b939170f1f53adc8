namespace Zarn.Framework;

/// <summary>
/// Finds and masks a fixed set of words in a text, whatever their letter case there and whatever spaces and punctuation
/// stand between their letters. Words are kept as written, so one that holds a capital letter never matches.
/// </summary>
public sealed class TrieTree
{
    private readonly TrieNode[] m_NodeList;

    private TrieTree(TrieNode[] nodes) => m_NodeList = nodes;

    public static TrieTree CreateTrieTree(IEnumerable<string>? wordList)
    {
        var root = new TempTrieNode(char.MaxValue);
        var nodeCount = 1;
        foreach (var word in wordList ?? [])
            AddWord(root, word, ref nodeCount);

        return new TrieTree(InitTree(root, nodeCount));
    }

    public bool Contains(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return false;

        var filtered = Filter(text, null).AsSpan();
        for (var i = 0; i < filtered.Length; i++)
        {
            if (ShortestWordAt(filtered[i..]) > 0)
                return true;
        }

        return false;
    }

    /// <summary>Puts one <paramref name="ch"/> for each letter of a word, and drops what stood between them.</summary>
    public string Replace(string text, char ch)
    {
        if (string.IsNullOrEmpty(text))
            return text;

        var indices = ListPool<int>.Acquire();
        var result = StringBuilderPool.Acquire();
        var filtered = Filter(text, indices).AsSpan();
        var copied = 0;
        for (var i = 0; i < filtered.Length; i++)
        {
            var length = ShortestWordAt(filtered[i..]);
            if (length == 0)
                continue;

            result.Append(text, copied, indices[i] - copied).Append(ch, length);
            i += length - 1;
            copied = indices[i] + 1;
        }

        result.Append(text, copied, text.Length - copied);
        ListPool<int>.Release(indices);
        return StringBuilderPool.GetStringAndRelease(result);
    }

    private static void AddWord(TempTrieNode root, string word, ref int nodeCount)
    {
        var node = root;
        foreach (var ch in word)
            node = node.AddChild(ch, ref nodeCount);

        node.WordEnded = true;
    }

    private static TrieNode[] InitTree(TempTrieNode root, int nodeCount)
    {
        var nodes = new TrieNode[nodeCount];
        var queue = new Queue<TempTrieNode>([root]);
        var nextFree = 1;
        for (var i = 0; queue.TryDequeue(out var node); i++)
        {
            var children = node.Childs?.Values ?? Array.Empty<TempTrieNode>();
            nodes[i] = new TrieNode(node.Character, children.Count > 0 ? nextFree : -1, children.Count, node.WordEnded);
            nextFree += children.Count;
            foreach (var child in children)
                queue.Enqueue(child);
        }

        return nodes;
    }

    /// <summary>
    /// The text in lower case without separators; <paramref name="indices"/> gets each kept position.
    /// </summary>
    private static string Filter(string text, List<int>? indices)
    {
        var kept = StringBuilderPool.Acquire();
        for (var i = 0; i < text.Length; i++)
        {
            if (IsSeparator(text[i]))
                continue;

            kept.Append(char.ToLowerInvariant(text[i]));
            indices?.Add(i);
        }

        return StringBuilderPool.GetStringAndRelease(kept);
    }

    private static bool IsSeparator(char ch) =>
        ch is '，' or '。' || (ch is >= ' ' and <= '~' && !char.IsAsciiLetterOrDigit(ch));

    /// <summary>The length of the shortest word that the text begins with, or 0.</summary>
    private int ShortestWordAt(ReadOnlySpan<char> text)
    {
        var node = 0;
        for (var i = 0; i < text.Length; i++)
        {
            node = GetChildNode(m_NodeList[node], text[i]);
            if (node < 0)
                return 0;
            if (m_NodeList[node].WordEnded)
                return i + 1;
        }

        return 0;
    }

    private int GetChildNode(TrieNode node, char ch)
    {
        var low = node.ChildStartIndex;
        var high = low + node.ChildCount - 1;
        while (low <= high)
        {
            var middle = low + (high - low) / 2;
            if (m_NodeList[middle].Character == ch)
                return middle;

            if (m_NodeList[middle].Character < ch)
                low = middle + 1;
            else
                high = middle - 1;
        }

        return -1;
    }
}
