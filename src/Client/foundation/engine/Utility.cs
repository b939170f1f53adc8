using Kiln.Ui;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>
/// Small services for script code: copies of engine objects, places on the navigation mesh, screenshots, key-value
/// files and usage reports. Write it with its namespace: <see cref="Global.Utility"/> is another class.
/// </summary>
public static partial class Utility
{
    public const float TIME_THRESHOLD = 0.002f;

    /// <summary>The compiled type of that full name, in any loaded assembly; null when there is none.</summary>
    public static Type? GetType(string typeName) => LoadedAssemblies.FindType(typeName, LoadedAssemblies.All);

    public static string AccountId() => ChannelWrapper.Imei;

    /// <summary>Does nothing: a phone's window has no title.</summary>
    public static void SetWindowText(string text)
    {
    }

    public static void SetText(UiLabel text, string content) => text.Text = content;
}
