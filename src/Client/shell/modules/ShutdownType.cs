namespace Halvane.Client.Runtime;

/// <summary>What follows the shutdown of the component host.</summary>
public enum ShutdownType
{
    None = 0,

    /// <summary>The start scene is loaded again.</summary>
    Restart = 1,

    Quit = 2,
}
