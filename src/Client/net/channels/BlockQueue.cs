using System.Net.Sockets;

namespace Halvane.Network;

/// <summary>
/// What a non-blocking socket has refused so far, oldest first. Emptied blocks are kept, so a backlog allocates only
/// when it is larger than any before it.
/// </summary>
internal abstract class BlockQueue<TBlock> where TBlock : ByteBlock, new()
{
    protected List<TBlock> Blocks { get; } = [];

    /// <summary>Set when the socket refused bytes: it is then asked whether it has room before the next try.</summary>
    protected bool NeedPoll { get; set; }

    private Queue<TBlock> FreeBlocks { get; } = new();

    /// <summary>Sends from the queue until it is empty or a block is left unfinished. Returns the bytes sent.</summary>
    public int Send(Socket socket)
    {
        if (Blocks.Count == 0 || (NeedPoll && !socket.Poll(0, SelectMode.SelectWrite)))
            return 0;

        int total = 0;
        while (Blocks.Count > 0)
        {
            TBlock block = Blocks[0];
            int sent = SendFrom(socket, block);
            block.Head += sent;
            total += sent;
            if (block.Length > 0)
                break;
            RecycleBlock();
        }

        NeedPoll = Blocks.Count > 0;
        return total;
    }

    /// <summary>Sends at once what the socket takes, unless older bytes wait, and queues the rest.</summary>
    public int Send(Socket socket, ReadOnlySpan<byte> bytes)
    {
        int sent = Blocks.Count == 0 ? TrySend(socket, bytes) : 0;
        if (sent < bytes.Length)
        {
            NeedPoll = true;
            WriteToBuffer(bytes[sent..]);
        }

        return sent;
    }

    public void Clear()
    {
        while (Blocks.Count > 0)
            RecycleBlock();
        NeedPoll = false;
    }

    /// <summary>Returns the bytes that the socket took: 0 when it would block.</summary>
    protected abstract int TrySend(Socket socket, ReadOnlySpan<byte> bytes);

    protected abstract int SendFrom(Socket socket, TBlock block);

    protected abstract void WriteToBuffer(ReadOnlySpan<byte> bytes);

    /// <summary>The last block if it has that much room, else a further one.</summary>
    protected TBlock BlockWithRoom(int length)
    {
        if (Blocks.Count == 0 || Blocks[^1].Tail + length > ByteBlock.MaxLength)
            Blocks.Add(FreeBlocks.Count > 0 ? FreeBlocks.Dequeue() : new TBlock());
        return Blocks[^1];
    }

    private void RecycleBlock()
    {
        Blocks[0].Reset();
        FreeBlocks.Enqueue(Blocks[0]);
        Blocks.RemoveAt(0);
    }
}
