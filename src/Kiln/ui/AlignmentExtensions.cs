using System.Numerics;

namespace Kiln.Ui;

/// <summary>Turns an <see cref="Alignment"/> into numbers.</summary>
public static class AlignmentExtensions
{
    /// <summary>The share of the spare room that lies left of the content (X) and above it (Y).</summary>
    public static Vector2 LeadingShare(this Alignment alignment) =>
        new Vector2((int)alignment % 3, (int)alignment / 3) / 2;
}
