namespace Zarn.Client;

/// <summary>Names for the Apple devices that are newer than the engine's own list.</summary>
internal static class AppleDeviceNames
{
    public static string Resolve(string generation, string model) => generation switch
    {
        "iPhoneUnknown" => PhoneName(model),
        "iPadUnknown" => TabletName(model),
        _ => generation,
    };

    private static string PhoneName(string model) => model switch
    {
        "iPhone11,2" => "iPhoneXS",
        "iPhone11,4" or "iPhone11,6" => "iPhoneXSMax",
        "iPhone11,8" => "iPhoneXR",
        "iPhone12,1" => "iPhone11",
        "iPhone12,3" => "iPhone11Pro",
        "iPhone12,5" => "iPhone11ProMax",
        "iPhone12,8" => "iPhoneSE",
        "iPhone13,1" => "iPhone12mini",
        "iPhone13,2" => "iPhone12",
        "iPhone13,3" => "iPhone12Pro",
        "iPhone13,4" => "iPhone12ProMax",
        _ => model,
    };

    private static string TabletName(string model) => model switch
    {
        "iPad7,1" or "iPad7,2" => "iPadPro2Gen",
        "iPad7,3" or "iPad7,4" => "iPadPro10Inch2Gen",
        "iPad8,5" or "iPad8,6" or "iPad8,7" or "iPad8,8" => "iPadPro11Inch",
        "iPad11,3" or "iPad11,4" => "iPadAir3",
        _ => model,
    };
}
