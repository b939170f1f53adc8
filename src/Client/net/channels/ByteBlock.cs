namespace Halvane.Network;

/// <summary>A reusable piece of a send queue: bytes are written at its tail and sent from its head.</summary>
internal class ByteBlock
{
    public const int MaxLength = 65536;

    public byte[] Buffer { get; } = new byte[MaxLength];

    public int Head { get; set; }

    public int Tail { get; private set; }

    public int Length => Tail - Head;

    public void Append(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(Buffer.AsSpan(Tail));
        Tail += bytes.Length;
    }

    public virtual void Reset()
    {
        Head = 0;
        Tail = 0;
    }
}
