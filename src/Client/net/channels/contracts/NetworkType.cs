namespace Halvane.Network;

/// <summary>The address family of a channel's last connect.</summary>
public enum NetworkType
{
    Unknown,
    IPv4,
    IPv6,
}
