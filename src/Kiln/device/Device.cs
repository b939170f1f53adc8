namespace Kiln;

/// <summary>Facts about the device, real or simulated, that the game runs on.</summary>
public static class Device
{
    private const string UniqueIdKey = "DeviceId";

    public static DeviceProfile Profile { get; internal set; } = new();

    public static string Model => Profile.Model;

    public static DevicePlatform Platform => Profile.Platform;

    public static int ApiLevel => Profile.ApiLevel;

    public static Language Language => Profile.Language ?? Engine.Window.SystemLanguage;

    public static Reachability Reachability => Profile.Reachability;

    public static Orientation Orientation => Profile.Orientation;

    public static int Cutout => Profile.Cutout;

    /// <summary>A random identifier that is made on first use and kept with the installation's data.</summary>
    public static string UniqueId
    {
        get
        {
            if (StoredSettings.GetString(UniqueIdKey).Length == 0)
            {
                StoredSettings.SetString(UniqueIdKey, Guid.NewGuid().ToString("N"));
                StoredSettings.Save();
            }

            return StoredSettings.GetString(UniqueIdKey);
        }
    }
}
