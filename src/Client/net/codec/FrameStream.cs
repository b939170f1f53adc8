namespace Zarn.Client;

/// <summary>
/// A stream over a fixed buffer that counts, instead of throwing on, what does not fit. A message can so be written
/// without being measured first, and one that is too long leaves nothing stuck in the writer above.
/// </summary>
internal sealed class FrameStream(byte[] buffer) : MemoryStream(buffer)
{
    private long m_Overflow;

    /// <summary>Everything written since <see cref="Restart"/>, whether it fitted or not.</summary>
    public long FrameLength => Length + m_Overflow;

    public void Restart()
    {
        SetLength(0);
        m_Overflow = 0;
    }

    public override void Write(byte[] bytes, int offset, int count)
    {
        if (FrameLength + count > Capacity)
            m_Overflow += count;
        else
            base.Write(bytes, offset, count);
    }
}
