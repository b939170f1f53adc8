/*
 * Builds each colour once from four byte values, when the class is initialised, and shares it
 * through a read-only field.
 */
namespace Zarn.Hotfix;

/// <summary>The game's colours, for what code tints. Content writes the same values.</summary>
public static class Palette
{
    /// <summary>
    /// Change a value here and in the content together, or the two stop matching.
    /// </summary>
    public static readonly Color Raised = KilnHelper.ToColor(0x2c, 0x45, 0x58, 0xff);
    public static readonly Color Line = KilnHelper.ToColor(0x47, 0x65, 0x7c, 0xff);
    public static readonly Color Moss = KilnHelper.ToColor(0x3d, 0x6b, 0x4f, 0xff);
    public static readonly Color Text = KilnHelper.ToColor(0xf4, 0xec, 0xd8, 0xff);
    public static readonly Color Muted = KilnHelper.ToColor(0x9f, 0xb3, 0xbf, 0xff);
    public static readonly Color Amber = KilnHelper.ToColor(0xf2, 0xb5, 0x44, 0xff);
    public static readonly Color Red = KilnHelper.ToColor(0xe2, 0x57, 0x4c, 0xff);
}
