/// <summary>
/// The build switches: values that stand in for the compile-time defines of the platform and publisher builds, so that
/// script code can read them too.
/// </summary>
public static class MacrosDefine
{
    /// <summary>Whether the build carries WeChat payment.</summary>
    public static bool LocalPay = true;

    /// <summary>Whether this is the publisher's build, which updates from a channel folder of its own.</summary>
    public static bool DefineTavikSdk = false;

    public static bool DefineTaptapSdk = false;
    public static bool DefineAndroid = true;
    public static bool DefineIOS = false;
    public static bool IsKilnEditor = false;
    public static bool IsKilnStandalone = false;
}
