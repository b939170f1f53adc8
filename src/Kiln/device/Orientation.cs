namespace Kiln;

/// <summary>How the device is held. In <see cref="LandscapeLeft"/> the top of a phone is at the left.</summary>
public enum Orientation
{
    LandscapeLeft,
    LandscapeRight,
    Portrait,
    PortraitUpsideDown,
    Unknown,
}
