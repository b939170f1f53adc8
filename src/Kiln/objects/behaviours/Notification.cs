namespace Kiln;

/// <summary>What the engine tells behaviours. Each is named like its method, without the "On".</summary>
internal enum Notification
{
    Start,
    FixedStep,
    Frame,
    LateFrame,
    Pause,
    Quit,
}
