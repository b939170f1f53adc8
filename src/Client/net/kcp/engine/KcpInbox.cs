namespace Zarn.Framework.Network.KCP;

/// <summary>The receiving half of a connection: puts fragments in order and joins them into messages.</summary>
/// <remarks>
/// Only whole, unread messages count against the window. Were the message under assembly counted too, one with more
/// fragments than the window would close the window before its end and never complete.
/// </remarks>
internal sealed class KcpInbox
{
    private readonly Stack<KcpFragment> m_Spares = new();
    private readonly Dictionary<uint, KcpFragment> m_Early = [];
    private readonly Queue<KcpFragment> m_InOrder = new();
    private readonly Queue<(int Fragments, int Bytes)> m_Messages = new();
    private (int Fragments, int Bytes) m_Partial;
    private int m_PartialTotal;

    public int Window { get; set; } = 128;

    public uint NextExpected { get; private set; }

    public int FreeWindow => Math.Max(0, Window - (m_InOrder.Count - m_Partial.Fragments));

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
            m_Early.Add(header.Sequence, KcpFragment.Take(m_Spares, payload, header.FragmentsLeft));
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
            m_InOrder.Enqueue(fragment);

            // The first fragment's count is binding, so a peer that never counts down cannot fill the memory.
            if (m_Partial.Fragments == 0)
                m_PartialTotal = fragment.FragmentsLeft + 1;
            m_Partial = (m_Partial.Fragments + 1, m_Partial.Bytes + fragment.Payload.Length);
            if (m_Partial.Fragments < m_PartialTotal)
                continue;

            m_Messages.Enqueue(m_Partial);
            m_Partial = default;
        }
    }
}
