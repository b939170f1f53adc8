/*
 * Supplies the byte-stream steps of a block queue: bytes are packed into blocks without regard to
 * where a frame ends, and sent from a block's unsent part.
 */
using System.Net.Sockets;

namespace Halvane.Network;

/// <summary>The send queue of a stream socket, where a frame may be cut anywhere.</summary>
internal sealed class SendState : BlockQueue<ByteBlock>
{
    protected override int TrySend(Socket socket, ReadOnlySpan<byte> bytes)
    {
        // The count may be less than was offered, and is 0 when the socket would block.
        int sent = socket.Send(bytes, SocketFlags.None, out SocketError error);
        return error is SocketError.Success or SocketError.WouldBlock ? sent : throw new SocketException((int)error);
    }

    protected override int SendFrom(Socket socket, ByteBlock block) =>
        TrySend(socket, block.Buffer.AsSpan(block.Head, block.Length));

    protected override void WriteToBuffer(ReadOnlySpan<byte> bytes)
    {
        while (!bytes.IsEmpty)
        {
            // Room for one byte is enough, since the loop carries the rest into further blocks.
            ByteBlock block = BlockWithRoom(1);
            int count = Math.Min(bytes.Length, ByteBlock.MaxLength - block.Tail);
            block.Append(bytes[..count]);
            bytes = bytes[count..];
        }
    }
}
