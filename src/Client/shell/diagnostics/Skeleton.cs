using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Zarn.Framework;

/// <summary>Two checks of a condition: one that logs, in debug builds, and one that raises.</summary>
public static class Skeleton
{
    [Conditional("DEBUG")]
    public static void Assert(bool condition, string? message = null, string? stackTrace = null)
    {
        if (condition)
            return;

        string text = message ?? "断言失败";
        Log.Error(stackTrace == null ? text : text + "\n" + stackTrace);
    }

    public static void Exception([DoesNotReturnIf(false)] bool condition, string message)
    {
        if (!condition)
            throw new Exception(message);
    }
}
