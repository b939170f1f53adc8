namespace Zarn.Framework.Network.KCP;

/// <summary>The sending half of a connection: splits messages and keeps each fragment until it has arrived.</summary>
internal sealed class KcpOutbox
{
    /// <summary>
    /// The most fragments that one message may have. A receiver may count every fragment against its window, 128
    /// segments by default, and join a message only once all of it lies there: a longer message would then close
    /// that window for good and stop the connection.
    /// </summary>
    private const int MaxFragments = 128;

    private readonly Stack<KcpFragment> m_Spares = new();
    private readonly Queue<KcpFragment> m_Waiting = new();
    private uint m_NextSequence;

    /// <summary>The numbered fragments that are not acknowledged yet, oldest first.</summary>
    public List<KcpFragment> InFlight { get; } = [];

    public int Count => m_Waiting.Count + InFlight.Count;

    public bool TryAdd(ReadOnlySpan<byte> message, int fragmentSize)
    {
        int fragments = message.IsEmpty ? 1 : (message.Length - 1) / fragmentSize + 1;
        if (fragments > MaxFragments)
            return false;

        for (int left = fragments - 1; left >= 0; left--)
        {
            int size = Math.Min(fragmentSize, message.Length);
            m_Waiting.Enqueue(KcpFragment.Take(m_Spares, message[..size], (byte)left));
            message = message[size..];
        }

        return true;
    }

    public bool CanLaunch(int window) =>
        m_Waiting.Count > 0 && (InFlight.Count == 0 ? 0 : m_NextSequence - InFlight[0].Sequence) < window;

    /// <summary>Numbers as many waiting fragments as the window has room for and puts them in flight.</summary>
    public void Launch(int window)
    {
        while (CanLaunch(window))
        {
            KcpFragment fragment = m_Waiting.Dequeue();
            fragment.Sequence = m_NextSequence++;
            InFlight.Add(fragment);
        }
    }

    /// <summary>Whether a fragment of that number has been put in flight, now or before.</summary>
    public bool HasSent(uint sequence) => KcpHeader.Distance(sequence, m_NextSequence) < 0;

    /// <summary>Retires one fragment, if it is in flight.</summary>
    public void Acknowledge(uint sequence)
    {
        int index = 0;
        while (index < InFlight.Count && InFlight[index].Sequence != sequence)
            index++;
        if (index == InFlight.Count)
            return;

        m_Spares.Push(InFlight[index]);
        InFlight.RemoveAt(index);
    }

    /// <summary>Counts the fragments numbered below one that has arrived, and sent no later than it, as overtaken.</summary>
    public void Overtake(uint sequence, uint sentAt)
    {
        // A fragment resent since then has not been overtaken: its latest copy may still be on its way.
        foreach (KcpFragment fragment in InFlight)
        {
            if (KcpHeader.Distance(fragment.Sequence, sequence) >= 0)
                break;
            if (KcpHeader.Distance(sentAt, fragment.SentAt) >= 0)
                fragment.TimesOvertaken++;
        }
    }

    /// <summary>Retires every fragment numbered below the one that the peer expects next.</summary>
    public void AcknowledgeBelow(uint nextExpected)
    {
        // No honest peer has received what was never sent.
        if (KcpHeader.Distance(nextExpected, m_NextSequence) > 0)
            return;

        int count = 0;
        while (count < InFlight.Count && KcpHeader.Distance(InFlight[count].Sequence, nextExpected) < 0)
            m_Spares.Push(InFlight[count++]);
        InFlight.RemoveRange(0, count);
    }
}
