namespace Kiln.Testing;

/// <summary>
/// How long a test waits for what the stepped clock does not drive: other threads, child processes, servers. It only
/// stops a test that hangs, so a machine under the heaviest load finishes long before it.
/// </summary>
public static class Patience
{
    public static readonly TimeSpan ForOutsideWork = TimeSpan.FromMinutes(10);

    /// <summary>Waits for a condition that another thread or process makes true, and says whether it held.</summary>
    public static bool Until(Func<bool> condition) => SpinWait.SpinUntil(condition, ForOutsideWork);
}
