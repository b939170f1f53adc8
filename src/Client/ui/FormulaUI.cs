using System.Globalization;
using Kiln;

namespace Zarn.Client;

/// <summary>Small formulas that the UI and several services share.</summary>
public static partial class FormulaUI
{
    /// <summary>The language that the game falls back to.</summary>
    public static Language GetDefaultLanguage() => Language.Chinese;

    /// <summary>A byte count as shown to the player, such as "512B" or "1.5MB".</summary>
    public static string GetFileSizeDesc(long bytes) => bytes switch
    {
        >= 1L << 30 => Scaled("{0:0.0}GB", bytes, 30),
        >= 1L << 20 => Scaled("{0:0.0}MB", bytes, 20),
        >= 1L << 10 => Scaled("{0:0.0}KB", bytes, 10),
        _ => string.Format(CultureInfo.InvariantCulture, "{0}B", bytes),
    };

    private static string Scaled(string format, long bytes, int unitBits) =>
        string.Format(CultureInfo.InvariantCulture, format, Math.ScaleB(bytes, -unitBits));
}
