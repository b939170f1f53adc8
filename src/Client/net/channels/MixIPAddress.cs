using System.Diagnostics.CodeAnalysis;
using System.Net;

namespace Zarn.Framework;

/// <summary>An address together with the text that it was made from.</summary>
public class MixIPAddress
{
    public MixIPAddress(string address) => SetIP(address);

    public string ipv4 { get; set; }

    public IPAddress ip { get; set; }

    [MemberNotNull(nameof(ipv4), nameof(ip))]
    public void SetIP(string address)
    {
        ip = IPAddress.Parse(NetworkHelper.ConvertIp(address));
        ipv4 = address;
    }

    public override string ToString() => $"{ip} {ipv4}";
}
