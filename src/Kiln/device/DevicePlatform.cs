namespace Kiln;

/// <summary>The operating system that the game runs on, or that a device profile stands in for.</summary>
public enum DevicePlatform
{
    Linux,
    Windows,
    MacOS,
    Android,
    Ios,
}
