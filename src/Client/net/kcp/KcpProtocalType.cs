namespace Halvane.Network;

/// <summary>The first word of a handshake datagram. Any other first word is a segment's conversation id.</summary>
public static class KcpProtocalType
{
    /// <summary>Followed by the client's conn.</summary>
    public const uint SYN = 1;

    /// <summary>Followed by the client's conn and the gate's.</summary>
    public const uint ACK = 2;

    /// <summary>Followed by the sender's conn and the receiver's.</summary>
    public const uint FIN = 3;
}
