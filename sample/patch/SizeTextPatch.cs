using Corvm.Patching;
using Zarn.Client;

namespace Zarn.Patch;

/// <summary>Shows sizes as "1.5 MiB" in place of "1.5MB", using a private method of the class it patches.</summary>
internal static class SizeTextPatch
{
    [Replaces(typeof(FormulaUI), nameof(FormulaUI.GetFileSizeDesc))]
    private static string GetFileSizeDesc(long bytes) => bytes switch
    {
        >= 1L << 30 => FormulaUI.Scaled("{0:0.0} GiB", bytes, 30),
        >= 1L << 20 => FormulaUI.Scaled("{0:0.0} MiB", bytes, 20),
        >= 1L << 10 => FormulaUI.Scaled("{0:0.0} KiB", bytes, 10),
        _ => $"{bytes} B",
    };
}
