namespace Kiln;

/// <summary>Reads the keys of the JSON objects in graphics files.</summary>
internal static class ContentKeys
{
    /// <summary>Makes a misspelt key a mistake, rather than a setting that silently does nothing.</summary>
    public static void AllowOnly(this ContentValue source, params string[] keys)
    {
        foreach ((string key, ContentValue value) in source.Members())
        {
            if (!keys.Contains(key))
                throw value.Mistake($"unknown key; known are {string.Join(", ", keys)}");
        }
    }

    public static T Get<T>(this ContentValue source, string key, T otherwise) =>
        source[key] is { } value ? value.As<T>() : otherwise;

    public static ContentValue Require(this ContentValue source, string key) =>
        source[key] ?? throw source.Mistake($"\"{key}\" is missing");

    public static int GetCount(this ContentValue source, string key, int otherwise, int least, int most)
    {
        int count = source.Get(key, otherwise);
        return count >= least && count <= most
            ? count
            : throw source.Require(key).Mistake($"expected {least} to {most}");
    }
}
