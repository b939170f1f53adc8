using System.Diagnostics;
using Kiln;

/// <summary>Messages for the engine's log in one colour per layer, each layer switched on by a bit of a mask.</summary>
public static class ColorDebug
{
    /// <summary>Bit n enables layer n.</summary>
    public static int ColorDebugMask;

    /// <summary>The name under which a tool may keep the mask in the stored settings.</summary>
    public static string MaskPrefsKey = "ColorDebugMask";

    private static readonly string[] colors =
    [
        "669999", "FF9933", "FF0000", "52CC29", "99CCFF", "FFFF00", "CC6699",
        "D96EBF", "66FFCC", "FFFFFF", "666699", "AC5930", "BAC74A", "E38B81",
    ];

    /// <summary>Writes nothing: only the form with a stack trace does.</summary>
    [Conditional("DEBUG")]
    public static void Log(ColorDebugLayer layer, string message)
    {
    }

    /// <summary>Layers beyond the palette use its colours over again.</summary>
    public static void Log(ColorDebugLayer layer, string message, string? stacktrace)
    {
        if ((ColorDebugMask & 1 << (int)layer) == 0)
            return;

        string text = $"<color=#{colors[(uint)layer % colors.Length]}>[{layer}-ColorDebug] <b>{message}</b></color>";
        EngineLog.Info(stacktrace == null ? text : text + "\n" + stacktrace);
    }
}
