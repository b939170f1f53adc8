namespace Zarn.Client;

/// <summary>
/// Small services for script code: copies of engine objects, places on the navigation mesh, screenshots, key-value
/// files and usage reports. Write it with its namespace: <see cref="Global.Utility"/> is another class.
/// </summary>
public static partial class Utility
{
    public const float TIME_THRESHOLD = 0.002f;
}
