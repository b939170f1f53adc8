namespace Halvane.Network;

/// <summary>What a channel was doing when it failed.</summary>
public enum NetworkErrorCode
{
    Success,
    AddressFamilyError,
    SocketError,
    SerializeError,
    DeserializePacketHeaderError,
    DeserializePacketError,
    ConnectError,
    SendError,
    ReceiveError,
}
