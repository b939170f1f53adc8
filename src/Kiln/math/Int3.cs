namespace Kiln;

/// <summary>Three whole numbers.</summary>
public record struct Int3(int X, int Y, int Z);
