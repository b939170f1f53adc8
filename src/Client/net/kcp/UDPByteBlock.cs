namespace Halvane.Network;

/// <summary>A block of whole datagrams.</summary>
internal sealed class UDPByteBlock : ByteBlock
{
    public Queue<int> Lengths { get; } = new();

    public override void Reset()
    {
        base.Reset();
        Lengths.Clear();
    }
}
