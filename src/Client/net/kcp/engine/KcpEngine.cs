namespace Zarn.Framework.Network.KCP;

/// <summary>
/// One end of a KCP conversation: reliable, ordered messages over datagrams that may be lost, doubled or reordered.
/// It has no socket and no clock. Datagrams come in through <see cref="Input"/> and leave through
/// <see cref="Output"/>, from inside <see cref="Update"/> only; times are milliseconds of any wrapping 32-bit clock.
/// </summary>
internal sealed class KcpEngine(uint conversation)
{
    private const int MinMtu = 50;
    private const int IdleInterval = 5000;
    private const int FirstProbeDelay = 500;
    private const int MaxProbeDelay = 30_000;

    private readonly KcpInbox m_Inbox = new(conversation);
    private readonly KcpOutbox m_Outbox = new();
    private readonly KcpPacing m_Pacing = new();
    private readonly List<(uint Sequence, uint Timestamp)> m_OwedAcknowledgements = [];

    private byte[] m_Datagram = new byte[1400];
    private int m_DatagramLength;
    private int m_SendWindow = 32;
    private int m_PeerWindow = 128;
    private int m_FastResendAfter;
    private bool m_OwesWindow;
    private int m_ProbeDelay;
    private uint m_ProbeAt;

    // Input is not told the time, and takes that of the last update.
    private uint m_Now;

    /// <summary>Receives each datagram to send. The bytes are valid during the call only.</summary>
    public Action<ReadOnlySpan<byte>>? Output { get; set; }

    /// <inheritdoc cref="KcpInbox.Warn"/>
    public Action<string>? Warn
    {
        get => m_Inbox.Warn;
        set => m_Inbox.Warn = value;
    }

    /// <summary>The size of the next whole message, or -1 when there is none.</summary>
    public int NextMessageSize => m_Inbox.NextSize;

    /// <inheritdoc cref="KcpInbox.BytesTaken"/>
    public long BytesReceived => m_Inbox.BytesTaken;

    /// <summary>The number of segments that the peer has not acknowledged yet, sent or not.</summary>
    public int Backlog => m_Outbox.Count;

    private int UsableWindow => m_Pacing.Limit(Math.Min(m_SendWindow, m_PeerWindow));

    /// <summary>Refuses a size with no room for data, and any change while fragments of the old size wait.</summary>
    public bool TrySetMtu(int mtu)
    {
        if (mtu < MinMtu || Backlog > 0)
            return false;

        m_Datagram = new byte[mtu];
        return true;
    }

    /// <param name="noDelay">Resend sooner and back off more gently.</param>
    /// <param name="interval">The longest wait between updates while there is work, from 10 to 5000 ms.</param>
    /// <param name="fastResendAfter">Resend a segment once this many later ones are acknowledged; 0 for never.</param>
    /// <param name="controlCongestion">Send less after a loss.</param>
    public void Tune(bool noDelay, int interval, int fastResendAfter, bool controlCongestion)
    {
        m_Pacing.NoDelay = noDelay;
        m_Pacing.Interval = Math.Clamp(interval, 10, 5000);
        m_Pacing.ControlsCongestion = controlCongestion;
        m_FastResendAfter = fastResendAfter;
    }

    /// <summary>Sets the two windows, in segments. A value below 1 leaves that window as it is.</summary>
    public void SetWindows(int send, int receive)
    {
        if (send > 0)
            m_SendWindow = send;
        if (receive > 0)
            m_Inbox.Window = Math.Min(receive, ushort.MaxValue);
    }

    /// <summary>Queues a message for the next update. Refuses one of more than 128 segments.</summary>
    public bool TrySend(ReadOnlySpan<byte> message) => m_Outbox.TryAdd(message, m_Datagram.Length - KcpHeader.Size);

    /// <summary>Takes the next whole message and returns its size; -1 when there is none or it does not fit.</summary>
    public int Receive(Span<byte> buffer)
    {
        int size = m_Inbox.NextSize;
        if (size < 0 || size > buffer.Length)
            return -1;

        bool wasFull = m_Inbox.FreeWindow == 0;
        m_Inbox.Read(buffer);
        m_OwesWindow |= wasFull && m_Inbox.FreeWindow > 0;
        return size;
    }

    /// <summary>Takes a received datagram. Stops, with false, at a segment that is malformed or foreign.</summary>
    public bool Input(ReadOnlySpan<byte> datagram)
    {
        bool isWhole = true;
        (uint Sequence, uint Timestamp)? highestAcknowledged = null;
        do
        {
            if (datagram.Length < KcpHeader.Size)
            {
                isWhole = false;
                break;
            }

            KcpHeader header = KcpHeader.Read(datagram);
            datagram = datagram[KcpHeader.Size..];
            bool isKnown = header.Command is >= KcpCommand.Data and <= KcpCommand.TellWindow;
            if (!isKnown || header.Conversation != conversation || header.Length > datagram.Length)
            {
                isWhole = false;
                break;
            }

            Accept(header, datagram[..(int)header.Length]);
            datagram = datagram[(int)header.Length..];
            bool isHigher = highestAcknowledged is not { } highest
                || KcpHeader.Distance(header.Sequence, highest.Sequence) > 0;
            if (header.Command == KcpCommand.Acknowledge && m_Outbox.HasSent(header.Sequence) && isHigher)
                highestAcknowledged = (header.Sequence, header.Timestamp);
        }
        while (!datagram.IsEmpty);

        // Once for the whole datagram: the acknowledgements that a peer sends together tell of one moment.
        if (highestAcknowledged is { } overtaker)
            m_Outbox.Overtake(overtaker.Sequence, overtaker.Timestamp);
        return isWhole;
    }

    /// <summary>Sends all that is due: acknowledgements, window probes, new segments and lost ones.</summary>
    public void Update(uint now)
    {
        m_Now = now;
        foreach ((uint sequence, uint timestamp) in m_OwedAcknowledgements)
            Emit(KcpCommand.Acknowledge, timestamp, sequence);
        m_OwedAcknowledgements.Clear();

        if (m_OwesWindow)
            Emit(KcpCommand.TellWindow, now);
        m_OwesWindow = false;

        ProbeClosedWindow(now);
        Transmit(now);
        FlushDatagram();
    }

    /// <summary>The time by which <see cref="Update"/> must run again, unless input or a send comes first.</summary>
    public uint NextUpdateTime(uint now)
    {
        if (m_OwedAcknowledgements.Count > 0 || m_OwesWindow || m_Outbox.CanLaunch(UsableWindow))
            return now;

        // Ticks lie on a fixed grid, so a caller that sets a timer after every update ends up with a single timer.
        int tick = Backlog > 0 || m_PeerWindow == 0 ? m_Pacing.Interval : IdleInterval;
        int wait = tick - (int)(now % (uint)tick);
        foreach (KcpFragment fragment in m_Outbox.InFlight)
            wait = Math.Min(wait, IsOvertaken(fragment) ? 0 : TimeLeft(fragment, now));
        return now + (uint)Math.Max(0, wait);
    }

    private static int TimeLeft(KcpFragment fragment, uint now) =>
        KcpHeader.Distance(fragment.SentAt + (uint)fragment.Timeout, now);

    private bool IsOvertaken(KcpFragment fragment) =>
        m_FastResendAfter > 0 && fragment.TimesOvertaken >= m_FastResendAfter;

    private void Accept(in KcpHeader header, ReadOnlySpan<byte> payload)
    {
        int inFlight = m_Outbox.InFlight.Count;
        switch (header.Command)
        {
            case KcpCommand.Data when m_Inbox.Accept(header, payload):
                m_OwedAcknowledgements.Add((header.Sequence, header.Timestamp));
                break;
            case KcpCommand.Acknowledge when m_Outbox.HasSent(header.Sequence):
                m_Pacing.OnRoundTrip(KcpHeader.Distance(m_Now, header.Timestamp));
                m_Outbox.Acknowledge(header.Sequence);
                break;
            case KcpCommand.AskWindow:
                m_OwesWindow = true;
                break;
        }

        m_PeerWindow = header.Window;
        m_Outbox.AcknowledgeBelow(header.NextExpected);
        m_Pacing.OnDelivered(inFlight - m_Outbox.InFlight.Count, m_SendWindow);
    }

    // The peer's word that its window is open again may get lost, and both ends would then wait for ever.
    private void ProbeClosedWindow(uint now)
    {
        if (m_PeerWindow > 0)
        {
            m_ProbeDelay = 0;
            return;
        }

        if (m_ProbeDelay > 0)
        {
            if (KcpHeader.Distance(m_ProbeAt, now) > 0)
                return;
            Emit(KcpCommand.AskWindow, now);
        }

        m_ProbeDelay = Math.Clamp(m_ProbeDelay * 2, FirstProbeDelay, MaxProbeDelay);
        m_ProbeAt = now + (uint)m_ProbeDelay;
    }

    private void Transmit(uint now)
    {
        m_Outbox.Launch(UsableWindow);
        bool anyTimedOut = false;
        bool anyOvertaken = false;
        foreach (KcpFragment fragment in m_Outbox.InFlight)
        {
            if (fragment.Transmissions == 0)
            {
                fragment.Timeout = m_Pacing.Timeout;
            }
            else if (IsOvertaken(fragment))
            {
                anyOvertaken = true;
            }
            else if (TimeLeft(fragment, now) <= 0)
            {
                anyTimedOut = true;
                fragment.Timeout = m_Pacing.BackOff(fragment.Timeout);
            }
            else
            {
                continue;
            }

            fragment.Transmissions++;
            fragment.SentAt = now;
            fragment.TimesOvertaken = 0;
            Emit(KcpCommand.Data, now, fragment.Sequence, fragment.FragmentsLeft, fragment.Payload);
        }

        if (anyTimedOut || anyOvertaken)
            m_Pacing.OnLoss(anyTimedOut);
    }

    private void Emit(
        KcpCommand command, uint timestamp, uint sequence = 0, byte left = 0, ReadOnlySpan<byte> payload = default)
    {
        if (m_DatagramLength + KcpHeader.Size + payload.Length > m_Datagram.Length)
            FlushDatagram();

        var window = (ushort)m_Inbox.FreeWindow;
        var header = new KcpHeader(
            conversation, command, left, window, timestamp, sequence, m_Inbox.NextExpected, (uint)payload.Length);
        header.Write(m_Datagram.AsSpan(m_DatagramLength));
        payload.CopyTo(m_Datagram.AsSpan(m_DatagramLength + KcpHeader.Size));
        m_DatagramLength += KcpHeader.Size + payload.Length;
    }

    private void FlushDatagram()
    {
        int length = m_DatagramLength;
        m_DatagramLength = 0;
        if (length > 0)
            Output?.Invoke(m_Datagram.AsSpan(0, length));
    }
}
