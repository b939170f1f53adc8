/*
 * Turns packets into byte frames and back for a channel. Initialize() must first create the
 * streams over the send buffer; the overload with a channel then registers the four handlers that
 * ChooseHandler picks from. On sending, BeginFrame writes the prefix, the body follows, and
 * EndFrame checks the size and fills in the length. On receiving, DeserializePacketHeader yields a
 * pooled header, TryDeserializePacketAndDispatch may give the frame to script code, and otherwise
 * DeserializePacket reads prefix and message. Whichever of the two takes the frame releases the
 * header.
 */
using System.Buffers.Binary;
using Google.Protobuf;
using Halvane.Network;
using Zarn.Framework;
using Zarn.Framework.Message;

namespace Zarn.Client;

/// <summary>
/// The codec of the gate connection. A frame is, in little-endian: a 16-bit length of what follows, a byte of
/// <see cref="PacketFlag"/>, a 16-bit opcode, the ids that the flags announce, and a Protocol Buffers body.
/// Main thread only, and not re-entrant: there is one send buffer.
/// </summary>
public class NetworkChannelHelper : INetworkChannelHelper
{
    /// <summary>
    /// Limits the whole frame on sending, but what follows the length field on receiving. It must
    /// stay within 16 bits, or the length written by EndFrame would be cut off.
    /// </summary>
    public const int MaxPacketSize = 65000;

    /// <summary>
    /// One byte of flags and two of opcode, the least that can follow the length field.
    /// </summary>
    private const int FlagsAndOpcodeLength = 3;
    private const string InvalidHeader = "Packet header is invalid.";

    private readonly byte[] m_Buffer = new byte[MaxPacketSize];
    private INetworkChannel? m_NetworkChannel;
    private FrameStream m_Stream = null!;
    private CodedOutputStream m_OutputStream = null!;
    private bool m_StartMessageStats;

    /// <summary>
    /// The header is the length field alone; flags, opcode and ids are read later, as part of the
    /// body.
    /// </summary>
    public int PacketHeaderLength => sizeof(ushort);

    public Dictionary<Type, MessageStat> MessageStats { get; } = [];

    public static string ToHex(byte[] bytes) => Convert.ToHexString(bytes);

    /// <summary>Prepares the send buffer. Call it once, before the codec serves its first channel.</summary>
    public void Initialize()
    {
        m_Stream = new FrameStream(m_Buffer);
        m_OutputStream = new CodedOutputStream(m_Stream, leaveOpen: true);
    }

    public void Initialize(INetworkChannel networkChannel)
    {
        m_NetworkChannel = networkChannel;
        networkChannel.ResetHeartBeatElapseSecondsWhenReceivePacket = true;
        networkChannel.RegisterHandler(new NormalMessageHandler());
        networkChannel.RegisterHandler(new NormalResponseHandler());
        networkChannel.RegisterHandler(new ActorMessageHandler());
        networkChannel.RegisterHandler(new ActorResponseHandler());
    }

    public void Shutdown() => m_NetworkChannel = null;

    public bool SendHeartBeat()
    {
        // Without a channel the argument is not evaluated either, so nothing is taken from the
        // pool.
        m_NetworkChannel?.Send(DemoNetworkPacket.Acquire(ReferencePool.Acquire<CGHeartBeat>()));
        return true;
    }

    public bool OutPauseResetHeartBeatState() => false;

    public byte[]? Serialize<T>(T packet, out int length) where T : Packet
    {
        length = 0;
        if (packet is not DemoNetworkPacket outgoing)
        {
            Log.Warning("Packet is invalid.");
            return null;
        }

        ITransmittable message = outgoing.Message ?? throw new ArgumentException("It has no message.", nameof(packet));
        BeginFrame(outgoing.Opcode, outgoing.RpcId);
        try
        {
            message.WriteTo(m_OutputStream);
        }
        finally
        {
            // The coded stream keeps bytes of its own, which must reach the frame before EndFrame
            // measures it. Flushing after a failed write matters too: leftovers would otherwise
            // land in the next frame, whereas here the next Restart discards them.
            m_OutputStream.Flush();
        }

        return EndFrame(outgoing.Opcode, message.GetType(), out length);
    }

    public byte[]? SerializeRaw(ushort opcode, ushort rpcId, byte[] packet, out int length)
    {
        BeginFrame(opcode, rpcId);
        m_Stream.Write(packet, 0, packet.Length);
        return EndFrame(opcode, m_StartMessageStats ? GetServerToClientPacketType(opcode) : null, out length);
    }

    public IPacketHeader? DeserializePacketHeader(Stream source, out object? customErrorData)
    {
        customErrorData = null;
        int length = source.ReadUShort();
        // A length of 2 cannot hold flags and opcode and is refused; 3 is a frame with an empty
        // body.
        if (length is < FlagsAndOpcodeLength or > MaxPacketSize)
            return null;

        var header = ReferencePool.Acquire<SCPacketHeader>();
        header.PacketLength = length;
        return header;
    }

    public Packet? DeserializePacket(IPacketHeader? packetHeader, Stream source, out object? customErrorData)
    {
        customErrorData = null;
        if (packetHeader is not SCPacketHeader header)
        {
            Log.Warning(InvalidHeader);
            return null;
        }

        try
        {
            if (ReadPrefix(header, source) is not { } prefix)
                return null;

            Type? type = GetServerToClientPacketType(prefix.Opcode);
            ITransmittable? message = null;
            // An unknown opcode or a cut-off frame still yields a packet, with a null message, so
            // its handler learns the opcode and request id.
            if (type != null && prefix.IsWhole)
                message = ReadMessage(type, (MemoryStream)source);
            else
                WarnUndecodable(prefix.Opcode);

            var packet = ReferencePool.Acquire<DemoNetworkPacket>();
            packet.Opcode = prefix.Opcode;
            packet.RpcId = prefix.RpcId;
            packet.Message = message;
            packet.SetId(ChooseHandler(prefix.IsResponse, message));
            return packet;
        }
        finally
        {
            // The header goes back to the pool on each path out, exceptions included, so the
            // caller must not touch it afterwards.
            ReferencePool.Release(header);
        }
    }

    public bool TryDeserializePacketAndDispatch(IPacketHeader? packetHeader, Stream source, out object? customErrorData)
    {
        customErrorData = null;
        if (packetHeader is not SCPacketHeader header)
        {
            Log.Warning(InvalidHeader);
            return true;
        }

        // Peeks at the opcode, which sits behind the flags byte, and rewinds, so that the next
        // reader starts at the flags again.
        long start = source.Position;
        source.ReadByte();
        ushort opcode = source.ReadUShort();
        source.Position = start;
        // On false the header is not released here: it still belongs to the caller, who needs it
        // for DeserializePacket.
        if (!CanLuaHandle(opcode))
            return false;

        try
        {
            OfferToScript(header, (MemoryStream)source);
            return true;
        }
        catch (Exception e)
        {
            Log.Error(e);
            throw new Exception("解析消息失败:" + opcode, e);
        }
        finally
        {
            ReferencePool.Release(header);
        }
    }

    public Type? GetServerToClientPacketType(int id) => ClientD.Instance.GetType((ushort)id);

    /// <summary>A hook: a method patch answers true here to let script code take a frame before decoding.</summary>
    public virtual bool CanLuaHandle(int id) => false;

    /// <summary>The hook's other half. The body runs from <paramref name="offset"/> to the buffer's length.</summary>
    public virtual bool CallLuaHandler(
        ushort opcode, ushort rpcId, ulong actorId, byte[] buffer, int length, int offset) => false;

    /// <summary>Empties the statistics and starts counting.</summary>
    public void StartMessageStats()
    {
        MessageStats.Clear();
        m_StartMessageStats = true;
    }

    public void StopMessageStats() => m_StartMessageStats = false;

    public bool IsMessageStatsEnabled() => m_StartMessageStats;

    private static void WarnUndecodable(ushort opcode) =>
        Log.Warning($"Can not deserialize packet for packet id '{opcode}'.");

    /// <summary>
    /// The result becomes the packet's id and so selects the handler. A null message matches
    /// neither actor interface and goes to one of the two normal handlers.
    /// </summary>
    private static int ChooseHandler(bool isResponse, ITransmittable? message)
    {
        if (isResponse)
            return message is IActorResponse ? ActorResponseHandler.TempId : NormalResponseHandler.TempId;
        return message is IActorMessage ? ActorMessageHandler.TempId : NormalMessageHandler.TempId;
    }

    // Null for a frame that is too short for what its flags announce.
    private static FramePrefix? ReadPrefix(SCPacketHeader header, Stream source)
    {
        // A KCP message can be shorter than its length field claims.
        long present = source.Length - source.Position;
        // On an empty stream this gives 0xFF, but the bytes present are then 0 and the check below
        // refuses the frame.
        var flags = (byte)source.ReadByte();
        bool hasRpcId = PacketHelper.Contains(flags, PacketFlag.RPC);
        bool hasActorId = PacketHelper.Contains(flags, PacketFlag.Actor);
        // With a request id and an actor id this is 3 + 2 + 8 = 13 bytes; with neither it is 3.
        int needed = FlagsAndOpcodeLength + (hasRpcId ? sizeof(ushort) : 0) + (hasActorId ? sizeof(ulong) : 0);
        // Taking the smaller of the two lengths keeps the reads below inside both the stream and
        // the announced frame.
        if (Math.Min(present, header.PacketLength) < needed)
            return null;

        ushort opcode = source.ReadUShort();
        ushort rpcId = hasRpcId ? source.ReadUShort() : default;
        // The actor id follows the request id in the frame. It is kept in the header, from which
        // OfferToScript passes it on.
        if (hasActorId)
            header.ActorId = source.ReadULong();

        bool isResponse = PacketHelper.Contains(flags, PacketFlag.Response);
        // If 10 bytes are present where the header announced 12, opcode and ids are usable but the
        // body is not, so IsWhole is false.
        return new FramePrefix(opcode, rpcId, isResponse, IsWhole: present >= header.PacketLength);
    }

    private static void Merge(Google.Protobuf.IMessage message, byte[] buffer, int offset, int length)
    {
        // Generated classes read straight from a span. An adaptor or a hand-written class needs an input stream.
        if (message is IBufferMessage)
        {
            message.MergeFrom(new ReadOnlySpan<byte>(buffer, offset, length));
            return;
        }

        using var input = new CodedInputStream(buffer, offset, length);
        message.MergeFrom(input);
    }

    private ITransmittable? ReadMessage(Type type, MemoryStream source)
    {
        try
        {
            var message = ProtoType.Acquire<Google.Protobuf.IMessage>(type)
                ?? throw new InvalidOperationException("The script side gave no object of this class.");
            // The body is taken from the current position to the end of the stream, so the stream
            // must end with this frame. GetBuffer also needs a stream whose buffer is exposed.
            Merge(message, source.GetBuffer(), (int)source.Position, (int)(source.Length - source.Position));
            source.Position = source.Length;
            Count(message.GetType(), source.Length);
            return message as ITransmittable;
        }
        catch (Exception e)
        {
            throw new Exception("解析消息失败:" + type.FullName, e);
        }
    }

    private void OfferToScript(SCPacketHeader header, MemoryStream source)
    {
        // The caller reports the frame as taken whatever happens here, so a return from this
        // method does not lead back to DeserializePacket.
        if (ReadPrefix(header, source) is not { } prefix)
            return;

        if (!prefix.IsWhole)
        {
            WarnUndecodable(prefix.Opcode);
            return;
        }

        // Script code gets the request id of a response; for other frames it gets 0.
        ushort rpcId = prefix.IsResponse ? prefix.RpcId : default;
        int length = (int)source.Length;
        if (!CallLuaHandler(prefix.Opcode, rpcId, header.ActorId, source.GetBuffer(), length, (int)source.Position))
            return;

        source.Position = length;
        if (m_StartMessageStats)
            Count(GetServerToClientPacketType(prefix.Opcode), length);
    }

    private void BeginFrame(ushort opcode, ushort rpcId)
    {
        m_Stream.Restart();
        // Holds the place of the length, which EndFrame fills in. The prefix takes 5 bytes, or 7
        // with a request id.
        m_Stream.WriteUShort(0);
        m_Stream.WriteByte((byte)(rpcId != 0 ? PacketFlag.RPC : PacketFlag.None));
        m_Stream.WriteUShort(opcode);
        if (rpcId != 0)
            m_Stream.WriteUShort(rpcId);
    }

    private byte[]? EndFrame(ushort opcode, Type? messageType, out int length)
    {
        length = 0;
        // The stream counts bytes that did not fit instead of throwing, so an oversized message
        // shows up here, with its full length for the log.
        if (m_Stream.FrameLength > MaxPacketSize)
        {
            Log.Error($"上行消息包长度超过限定值{opcode}: {m_Stream.FrameLength} {MaxPacketSize}");
            return null;
        }

        length = (int)m_Stream.FrameLength;
        // The length field does not count itself: a frame of 12 bytes announces 10.
        BinaryPrimitives.WriteUInt16LittleEndian(m_Buffer, (ushort)(length - sizeof(ushort)));
        Count(messageType, length);
        return m_Buffer;
    }

    private void Count(Type? messageType, long size)
    {
        // A null type comes from an opcode without a known class, or from SerializeRaw while
        // counting is off.
        if (!m_StartMessageStats || messageType == null)
            return;

        if (!MessageStats.TryGetValue(messageType, out MessageStat? stat))
            MessageStats.Add(messageType, stat = new MessageStat(messageType));
        stat.Count++;
        stat.Size += (int)size;
    }

    private readonly record struct FramePrefix(ushort Opcode, ushort RpcId, bool IsResponse, bool IsWhole);
}
