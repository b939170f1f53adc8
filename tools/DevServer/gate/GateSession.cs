namespace DevServer;

/// <summary>One client of the gate, over either transport. Use it only from a handler, on the gate's thread.</summary>
public abstract class GateSession
{
    // It doubles as the gate's KCP conn, and clients refuse one below 1000.
    private static uint s_LastId = 1000;

    public uint Id { get; } = Interlocked.Increment(ref s_LastId);

    public bool IsClosed { get; private set; }

    public void Send(Frame frame) => SendBytes(frame.ToBytes());

    /// <summary>Sends bytes as they are, whether they make a frame or not.</summary>
    public abstract void SendBytes(byte[] bytes);

    /// <summary>Hangs up at the end of this turn, after one last try to send what is queued.</summary>
    public void Close() => IsClosed = true;

    /// <summary>The next whole frame that has arrived, or null.</summary>
    internal abstract byte[]? Receive();

    internal abstract void Flush();

    internal abstract void HangUp();
}
