namespace Zarn.Framework.Network.KCP;

/// <summary>One segment's share of a message, with the state of its delivery. Reused, buffer and all.</summary>
internal sealed class KcpFragment
{
    private byte[] m_Bytes = [];
    private int m_Length;

    public ReadOnlySpan<byte> Payload => m_Bytes.AsSpan(0, m_Length);

    public byte FragmentsLeft { get; private set; }

    public uint Sequence { get; set; }

    public int Transmissions { get; set; }

    public uint SentAt { get; set; }

    /// <summary>Milliseconds after <see cref="SentAt"/> at which it counts as lost.</summary>
    public int Timeout { get; set; }

    /// <summary>How often something sent after it has been acknowledged in its place.</summary>
    public int TimesOvertaken { get; set; }

    public static KcpFragment Take(Stack<KcpFragment> spares, ReadOnlySpan<byte> payload, byte fragmentsLeft)
    {
        KcpFragment fragment = spares.Count > 0 ? spares.Pop() : new KcpFragment();
        if (fragment.m_Bytes.Length < payload.Length)
            fragment.m_Bytes = new byte[payload.Length];
        payload.CopyTo(fragment.m_Bytes);
        fragment.m_Length = payload.Length;
        fragment.FragmentsLeft = fragmentsLeft;
        fragment.Transmissions = 0;
        return fragment;
    }
}
