namespace Zarn.Framework.Network.KCP;

/// <summary>The receiving half of a connection: puts fragments in order and joins them into messages.</summary>
/// <remarks>
/// Only whole, unread messages count against the window. Were the message under assembly counted too, one with more
/// fragments than the window would close the window before its end and never complete.
/// </remarks>
internal sealed class KcpInbox(uint conversation)
{
    private readonly Stack<KcpFragment> m_Spares = new();
    private readonly Dictionary<uint, KcpFragment> m_Early = [];
    private readonly Queue<KcpFragment> m_InOrder = new();
    private readonly Queue<(int Fragments, int Bytes)> m_Messages = new();
    private readonly List<KcpFragment> m_Partial = [];
    private int m_PartialBytes;

    public int Window { get; set; } = 128;

    /// <summary>Receives a line for the log when fragments that were gathered are dropped.</summary>
    public Action<string>? Warn { get; set; }

    public uint NextExpected { get; private set; }

    public int FreeWindow => Math.Max(0, Window - m_InOrder.Count);

    /// <summary>The payload bytes of every fragment taken in, whether it joined a message or not, repeats once.</summary>
    public long BytesTaken { get; private set; }

    /// <summary>The size of the next whole message, or -1 when there is none.</summary>
    public int NextSize => m_Messages.TryPeek(out var message) ? message.Bytes : -1;

    /// <summary>Returns whether to acknowledge it: a repeat is acknowledged again, one past the window not.</summary>
    public bool Accept(in KcpHeader header, ReadOnlySpan<byte> payload)
    {
        int ahead = KcpHeader.Distance(header.Sequence, NextExpected);
        if (ahead >= Window)
            return false;

        if (ahead >= 0 && !m_Early.ContainsKey(header.Sequence))
        {
            KcpFragment fragment = KcpFragment.Take(m_Spares, payload, header.FragmentsLeft);
            fragment.Sequence = header.Sequence;
            m_Early.Add(header.Sequence, fragment);
            BytesTaken += payload.Length;
            Assemble();
        }

        return true;
    }

    /// <summary>Moves the next message into a buffer of at least <see cref="NextSize"/> bytes.</summary>
    public void Read(Span<byte> buffer)
    {
        for (int left = m_Messages.Dequeue().Fragments; left > 0; left--)
        {
            KcpFragment fragment = m_InOrder.Dequeue();
            fragment.Payload.CopyTo(buffer);
            buffer = buffer[fragment.Payload.Length..];
            m_Spares.Push(fragment);
        }

        Assemble();
    }

    private void Assemble()
    {
        while (FreeWindow > 0 && m_Early.Remove(NextExpected, out KcpFragment? fragment))
        {
            NextExpected++;

            // Each fragment counts down from the one before, to 0 at the message's end. One that does not follow on
            // shows that what came before it was no message: that is dropped, and a new message starts here. So a
            // count that never reaches 0 costs one message, not the ones behind it.
            if (m_Partial.Count > 0 && fragment.FragmentsLeft != m_Partial[^1].FragmentsLeft - 1)
                DropPartial(fragment);

            m_Partial.Add(fragment);
            m_PartialBytes += fragment.Payload.Length;
            if (fragment.FragmentsLeft > 0)
                continue;

            foreach (KcpFragment whole in m_Partial)
                m_InOrder.Enqueue(whole);
            m_Messages.Enqueue((m_Partial.Count, m_PartialBytes));
            m_Partial.Clear();
            m_PartialBytes = 0;
        }
    }

    // A message lost this way may be what a pending call waits for, so it must leave a trace.
    private void DropPartial(KcpFragment newcomer)
    {
        Warn?.Invoke(
            $"KCP conversation {conversation}: fragments {m_Partial[0].Sequence} to {m_Partial[^1].Sequence} are "
            + $"dropped, since fragment {newcomer.Sequence} counts {newcomer.FragmentsLeft} where "
            + $"{m_Partial[^1].FragmentsLeft - 1} would follow on.");
        foreach (KcpFragment fragment in m_Partial)
            m_Spares.Push(fragment);
        m_Partial.Clear();
        m_PartialBytes = 0;
    }
}
