using System.Net;

namespace Zarn.Framework;

/// <summary>Small questions about addresses.</summary>
public static class NetworkHelper
{
    /// <summary>Every address text passes here before it is parsed, so a replacement rule has one place.</summary>
    public static string ConvertIp(string rawIp) => rawIp;

    /// <summary>Whether the address starts like one of the private IPv4 ranges, or like 127.0.0.1.</summary>
    public static bool IsIntranet(IPAddress ip) =>
        ip.GetAddressBytes() is [10, ..] or [127, 0, 0, 1, ..] or [192, 168, ..] or [172, >= 16 and <= 31, ..];
}
