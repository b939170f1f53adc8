namespace Zarn.Client;

/// <summary>Why the gate connection ended, as far as this side can tell.</summary>
public enum GateCloseCause
{
    /// <summary>This side closed it.</summary>
    ClosedHere,

    /// <summary>The gate hung up, or the connection broke while sending or receiving.</summary>
    HungUp,

    /// <summary>
    /// This side refused to send a message (one that cannot be encoded, or that is larger than the transport
    /// carries), or failed of itself in driving the connection.
    /// </summary>
    Failed,

    /// <summary>No connection came about.</summary>
    Unreachable,

    /// <summary>
    /// The gate sent bytes that make no frame, a frame whose message cannot be read, or kept sending into a frame that
    /// never ends.
    /// </summary>
    Unreadable,

    /// <summary>Nothing came from the gate for two heartbeat intervals after an unanswered heartbeat.</summary>
    Silent,
}
