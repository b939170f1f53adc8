namespace Kiln;

/// <summary>One step of typing: a key that went down or repeated, or else a piece of text.</summary>
public readonly record struct Keystroke(Key Key, string? Text);
