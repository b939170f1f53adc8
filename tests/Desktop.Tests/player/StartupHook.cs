using Desktop.Tests;

/// <summary>
/// Lets this assembly be named in DOTNET_STARTUP_HOOKS, which loads it into a player, so that a test's scene can use
/// the test's components.
/// </summary>
internal static class StartupHook
{
    public static void Initialize()
    {
        if (Environment.GetEnvironmentVariable(ScreenWitness.FileVariable) is { } file)
            ScreenWitness.WatchFromTheFirstScene(file);
    }
}
