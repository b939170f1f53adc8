/*
 * Checks the byte layout and the failure behaviour of the network codec on frames written as hex
 * strings. Encode turns a message into hex, or null when the codec refuses it. Decode reads the
 * header, offers the frame to the script hook, then reads the packet, and sums up the outcome in
 * one short string to compare. The rig collects the errors and log lines written on the way.
 */
using Client.Testing;
using Halvane.Network;
using Kiln.Testing;
using Zarn.Client;
using Zarn.Framework;
using Zarn.Framework.Message;

namespace Client.Tests.Net;

public sealed class CodecTests : IDisposable
{
    private readonly NetworkRig m_Rig = new();
    private readonly HookedCodec m_Codec = new();

    public CodecTests() => m_Codec.Initialize();

    public void Dispose() => m_Rig.Dispose();

    [FreshFact]
    public void AFrameOverTheLimitIsRefusedAndLeavesNothingBehind()
    {
        // The limit of 65000 covers the whole frame: 2 length bytes, 1 flag byte, 2 opcode bytes
        // and 4 bytes of protobuf tag and length before the 64991 characters. One character more
        // makes 65001.
        Assert.Equal(65000 * 2, Encode(Command(64991), 0)!.Length);
        Assert.Null(Encode(Command(64992), 0));
        Assert.Null(Encode(Command(200_000), 0));
        Assert.Null(m_Codec.SerializeRaw(7, 0, new byte[64996], out _));
        Assert.Equal(
            [
                "上行消息包长度超过限定值102: 65001 65000",
                "上行消息包长度超过限定值102: 200009 65000",
                "上行消息包长度超过限定值7: 65001 65000",
            ],
            m_Rig.Host.Errors);

        // Exact bytes after the refusals show that nothing of a refused message stays in the
        // output. The length, here 3 and then 5, leaves out its own two bytes.
        Assert.Equal("0300006500", Encode(new CGHeartBeat(), 0));
        Assert.Equal("05000266000700", Encode(new CWGMCommand(), 7));
    }

    [FreshFact]
    public void FramesAreRoutedByResponseBitAndKindOfMessage()
    {
        (string Frame, string Outcome)[] cases =
        [
            ("0000", "invalid"),
            ("0200 00 65", "invalid"),
            ("E9FD", "invalid"),
            ("E8FD", "dropped"),
            ("0400 02 C900 07", "dropped"),
            ("0A00 04 C900 01020304050607", "dropped"),
            ("0500 02 C900 0700", $"{NormalMessageHandler.TempId} 7 GCHeartBeat"),
            ("0300 00 6600", $"{ActorMessageHandler.TempId} 0 CWGMCommand"),
            ("1000 07 CA00 0900 0102030405060708 D80505", $"{ActorResponseHandler.TempId} 9 WCGMCommand"),
            ("0500 03 3930 0900", $"{NormalResponseHandler.TempId} 9 "),
            ("0600 00 C900 0805", $"{NormalMessageHandler.TempId} 0 "),
        ];
        // A length below 3 or above 65000 fails at the header; E9FD is 65001, low byte first. In
        // the flag byte, 1 marks a response, 2 an RpcId and 4 an eight-byte actor id, and a frame
        // that ends inside either id is dropped. Opcode 12345 still yields a packet, with a null
        // Message.
        Assert.Equal(cases.Select(c => c.Outcome), cases.Select(c => Decode(c.Frame)));
        Assert.Contains("Can not deserialize packet for packet id '12345'.", m_Rig.Log);

        var failure = Assert.Throws<Exception>(() => Decode("0500 00 CA00 0A05"));
        Assert.Equal("解析消息失败:Zarn.Framework.Message.WCGMCommand", failure.Message);
        // The parse failure leaves by exception, so the pooled header must be given back on that
        // path too.
        ReferencePoolInfo[] pools = ReferencePool.GetAllReferencePoolInfos();
        Assert.Equal(0, pools.Single(pool => pool.TypeName.EndsWith("SCPacketHeader")).UsingReferenceCount);
    }

    [FreshTheory]
    [InlineData("1A00 07 CA00 0900 0102030405060708 0A0161 D805E907 E20503616263")]
    [InlineData("1100 00 6600 0A0161 0A026263 1B 0805 1C 220100")]
    public void ADamagedFrameIsDroppedDecodedOrNamedAndNeverAllocatesWhatItClaims(string frame)
    {
        byte[] good = Convert.FromHexString(frame.Replace(" ", ""));
        Assert.Contains("GMCommand", Decode(frame));

        Mutations.Feed(good, Read, allowance: 1 << 20);

        void Read(byte[] damaged)
        {
            // The parse error is the one exception a damaged frame may cause; a failure with other
            // text fails the test.
            if (Record.Exception(() => Decode(Convert.ToHexString(damaged))) is { } failure)
                Assert.StartsWith("解析消息失败:", failure.Message);
        }
    }

    [FreshFact]
    public void TheScriptHookTakesTheFramesThatItClaims()
    {
        Assert.Equal("hooked", Decode("0F00 07 3200 0900 0500000000000000 ABCD"));
        Assert.Equal("hooked", Decode("0500 02 3200 0900"));
        Assert.Equal("hooked", Decode("0400 02 3200 09"));
        // Three frames count as hooked but two entries are recorded: a claimed frame stays off the
        // normal path even when the handler is not reached.
        Assert.Equal(["9 5 ABCD", "0 0 "], m_Codec.Taken);
    }

    private static CWGMCommand Command(int textLength) => new() { Values = { new string('x', textLength) } };

    private string? Encode(ITransmittable message, ushort rpcId)
    {
        var packet = new DemoNetworkPacket { Opcode = message.GetOpcode(), RpcId = rpcId, Message = message };
        return m_Codec.Serialize(packet, out int length) is { } frame ? Convert.ToHexString(frame, 0, length) : null;
    }

    private string Decode(string hex)
    {
        byte[] bytes = Convert.FromHexString(hex.Replace(" ", ""));
        var source = new MemoryStream(bytes, 0, bytes.Length, writable: false, publiclyVisible: true);
        if (m_Codec.DeserializePacketHeader(source, out _) is not IPacketHeader header)
            return "invalid";
        if (m_Codec.TryDeserializePacketAndDispatch(header, source, out _))
            return "hooked";
        return m_Codec.DeserializePacket(header, source, out _) is DemoNetworkPacket packet
            ? $"{packet.Id} {packet.RpcId} {packet.Message?.GetType().Name}"
            : "dropped";
    }

    private sealed class HookedCodec : NetworkChannelHelper
    {
        public List<string> Taken { get; } = [];

        public override bool CanLuaHandle(int id) => id == 50;

        public override bool CallLuaHandler(
            ushort opcode, ushort rpcId, ulong actorId, byte[] buffer, int length, int offset)
        {
            // Here length is an end index into buffer, not a count from offset.
            Taken.Add($"{rpcId} {actorId} {Convert.ToHexString(buffer[offset..length])}");
            return true;
        }
    }
}
