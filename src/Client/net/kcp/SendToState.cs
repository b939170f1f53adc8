/*
 * Queues datagrams in byte blocks, whose Lengths keep the boundaries that the joined bytes would
 * lose.
 */
using System.Net;
using System.Net.Sockets;

namespace Halvane.Network;

/// <summary>The send queue of a datagram socket, where a datagram goes whole or not at all.</summary>
internal sealed class SendToState : BlockQueue<UDPByteBlock>
{
    /// <summary>Where every datagram goes.</summary>
    public SocketAddress? RemoteEndPoint { get; set; }

    protected override int TrySend(Socket socket, ReadOnlySpan<byte> bytes)
    {
        try
        {
            return socket.SendTo(bytes, SocketFlags.None, RemoteEndPoint!);
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.WouldBlock)
        {
            // Zero means the socket took nothing, which SendFrom reads as not sent yet.
            return 0;
        }
    }

    protected override int SendFrom(Socket socket, UDPByteBlock block)
    {
        int sent = TrySend(socket, block.Buffer.AsSpan(block.Head, block.Lengths.Peek()));
        // The length is dequeued only after a send, so a refused datagram keeps its boundary for
        // the next try.
        return sent > 0 ? block.Lengths.Dequeue() : 0;
    }

    protected override void WriteToBuffer(ReadOnlySpan<byte> bytes)
    {
        UDPByteBlock block = BlockWithRoom(bytes.Length);
        block.Append(bytes);
        // Appending 8 and then 12 bytes queues 8, 12, and SendFrom cuts there.
        block.Lengths.Enqueue(bytes.Length);
    }
}
