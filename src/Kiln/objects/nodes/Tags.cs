namespace Kiln;

/// <summary>The tags that a node may carry. The list is closed, so that a misspelt tag is an error.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string MainCamera = "MainCamera";
    public const string MainLight = "MainLight";
    public const string Player = "Player";

    internal static bool Exists(string tag) => tag is Untagged or MainCamera or MainLight or Player;

    internal static string Check(string tag) => Exists(tag)
        ? tag
        : throw new ArgumentException($"There is no tag \"{tag}\".", nameof(tag));
}
