/*
 * Tests the client's TCP channel against a socket that the test reads and writes itself. The
 * constructor connects the rig to a RawTcpPeer and accepts the connection as m_Peer; the listener
 * stays open for tests that connect further channels. Bytes sent by m_Peer are read as the rig
 * runs frames, and the texts of complete pushes appear in m_Pushes. Push and NewCodec also serve
 * the KCP tests.
 */
using System.Net;
using System.Net.Sockets;
using System.Reflection;
using Client.Testing;
using DevServer;
using Halvane;
using Halvane.Network;
using Kiln.Testing;
using Zarn.Client;
using Zarn.Framework;
using Zarn.Framework.Message;

namespace Client.Tests.Net;

public sealed class TcpChannelTests : IDisposable
{
    private readonly NetworkRig m_Rig = new();
    private readonly RawTcpPeer m_Listener = new();
    private readonly List<string> m_Pushes = ScriptMessage.Register();
    private readonly Socket m_Peer;

    public TcpChannelTests()
    {
        m_Rig.Connect(m_Listener.Port, useKcp: false);
        m_Peer = m_Listener.Accept();
    }

    public void Dispose()
    {
        m_Rig.Dispose();
        m_Peer.Dispose();
        m_Listener.Dispose();
    }

    [FreshFact]
    public void FramesAreCutFromTheStreamHoweverItArrives()
    {
        Assert.Equal(new IPEndPoint(m_Rig.Channel.LocalIPAddress, m_Rig.Channel.LocalPort), m_Peer.RemoteEndPoint);
        Assert.Equal(m_Listener.Port, m_Rig.Channel.RemotePort);
        // The frame has 11 bytes: 2 of length, 3 of frame header and 6 of body. The list is
        // checked before each byte is sent, so the text may appear only after the last one.
        foreach (byte next in Push("slow"))
        {
            Assert.Empty(m_Pushes);
            m_Peer.Send([next]);
            m_Rig.Host.Step();
        }

        m_Rig.Until(() => m_Pushes.Count == 1);
        m_Peer.Send([.. Push("a"), .. Push("b"), .. Push("c")]);
        m_Rig.Until(() => m_Pushes.Count > 1);
        Assert.Equal(["slow", "a", "b", "c"], m_Pushes);
    }

    // The peer delays its acknowledgements, as one does that means to answer with data. A socket that waited for the
    // acknowledgement of the first frame would keep the second unsent for 40 ms or more, which the kernel tells.
    [FreshFact]
    public void SmallFramesAreNotHeldBackForAnAcknowledgement()
    {
        const int Tcp = 6, QuickAcknowledgement = 12, Information = 11, NotSentBytesAt = 144;
        if (!OperatingSystem.IsLinux())
            return;

        m_Peer.SetRawSocketOption(Tcp, QuickAcknowledgement, BitConverter.GetBytes(0));
        // Found by name at run time, so renaming the property breaks this test without a compile
        // error.
        PropertyInfo socket = typeof(NetworkManager.ChannelBase).GetProperty(
            "Socket", BindingFlags.Instance | BindingFlags.NonPublic)!;
        var client = (Socket)socket.GetValue(m_Rig.Channel)!;
        m_Rig.Client.Send(new CGHeartBeat());
        m_Rig.Client.Send(new CGHeartBeat());

        // Read directly after the second send, before any frame runs, to catch bytes still waiting
        // in the kernel. The kernel returns as much of the structure as it knows, so the size is
        // checked before the field is read.
        byte[] information = new byte[256];
        Assert.True(client.GetRawSocketOption(Tcp, Information, information) >= NotSentBytesAt + sizeof(int));
        Assert.Equal(0, BitConverter.ToInt32(information, NotSentBytesAt));
        byte[] received = new byte[10];
        for (int count = 0; count < received.Length;)
            count += m_Peer.Receive(received, count, received.Length - count, SocketFlags.None);
        // Twice the same frame of 5 bytes: length 3 in little-endian order, a zero byte, and
        // opcode 0x65, which is 101.
        Assert.Equal("03000065000300006500", Convert.ToHexString(received));
    }

    [FreshFact]
    public void WhatAPeerThatStopsReadingRefusesIsQueuedAndSentInOrder()
    {
        byte[] expected = [.. SendUntilBlocked().SelectMany(Push)];
        // The five refused frames hold over 250,000 bytes; the limit of 200,000 leaves one frame
        // to spare.
        Assert.True(m_Rig.Client.GetSentBytes() < expected.Length - 200_000);
        // Frames that run while the peer still reads nothing must neither lose nor reorder the
        // queue.
        m_Rig.Host.Step(5);

        var received = new MemoryStream();
        byte[] buffer = new byte[1 << 20];
        // The condition itself drains the peer, so that reading alternates with the frames in
        // which the client sends the rest.
        m_Rig.Until(() =>
        {
            if (m_Peer.Available > 0)
                received.Write(buffer, 0, m_Peer.Receive(buffer));
            return received.Length >= expected.Length;
        });
        Assert.True(expected.AsSpan().SequenceEqual(received.ToArray()));
        Assert.Equal(expected.Length, m_Rig.Client.GetSentBytes());
    }

    [FreshFact]
    public void ThePeersLastWordsArriveEvenWhenWritingToItFails()
    {
        m_Peer.Send(Push("kicked"));
        m_Peer.Close();
        // No frame runs between the push and these sends, so the text is still unread when writing
        // fails. The channel has to read what is there before it reports the close.
        for (int i = 0; i < 20; i++)
            m_Rig.Client.Send(new CGHeartBeat());
        m_Rig.Until(() => m_Rig.Closes == 1);
        Assert.Equal(["kicked"], m_Pushes);
    }

    [FreshFact]
    public void ANewConnectCarriesNothingOverFromTheOldOne()
    {
        INetworkChannel channel = GameEntry.Network.CreateNetworkChannel("Second", NewCodec());
        channel.Connect(IPAddress.Loopback, m_Listener.Port);
        m_Rig.Until(() => channel.Connected);
        using Socket first = m_Listener.Accept();
        // Leaves 6 of the 11 bytes of a frame in the channel. If they outlived the reconnect, the
        // bytes of "fresh" would be taken for the rest of "half".
        first.Send([.. Push("whole"), .. Push("half")[..6]]);
        m_Rig.Until(() => m_Pushes.Count == 1);
        // Fills the send queue, whose frames would reach the second socket ahead of the heartbeat
        // if they were kept.
        SendUntilBlocked(channel);

        channel.Connect(IPAddress.Loopback, m_Listener.Port);
        m_Rig.Until(() => channel.Connected);
        using Socket second = m_Listener.Accept();
        second.Send(Push("fresh"));
        m_Rig.Client.Send(new CGHeartBeat(), channel);
        m_Rig.Until(() => m_Pushes.Count == 2 && second.Available > 0);
        byte[] buffer = new byte[100];
        Assert.Equal("0300006500", Convert.ToHexString(buffer, 0, second.Receive(buffer)));
        Assert.Equal(["whole", "fresh"], m_Pushes);
        Assert.Equal(0, m_Rig.Closes);
    }

    [FreshFact]
    public void AHandlerMayCreateAndDestroyChannelsDuringTheUpdate()
    {
        Halvane.Client.Runtime.NetworkComponent network = GameEntry.Network;
        network.CreateNetworkChannel("Doomed", NewCodec()).Connect(IPAddress.Loopback, m_Listener.Port);
        // Runs while the Gate channel is dispatching, so it changes the set of channels in the
        // middle of the update and destroys the very channel whose packet is being handled.
        PushAction.Register(() =>
        {
            network.CreateKNetworkChannel("New", NewCodec());
            network.DestroyNetworkChannel("Doomed");
            network.DestroyNetworkChannel("Gate");
        });
        // Both frames go out in one send, so the second may already be in the buffer when its
        // channel is destroyed; it must not be dispatched.
        m_Peer.Send([.. PushAction.Frame, .. Push("too late")]);
        m_Rig.Until(() => network.HasNetworkChannel("New"));
        m_Rig.Host.Step(3);

        Assert.Equal(["New"], network.GetAllNetworkChannels().Select(channel => channel.Name));
        Assert.Empty(m_Pushes);
        Assert.Empty(m_Rig.Host.Errors);
        Assert.False(network.DestroyNetworkChannel("Doomed"));
        var duplicate = Assert.Throws<HalvaneException>(() => network.CreateNetworkChannel("New", NewCodec()));
        Assert.Equal("Already exist network channel 'New'.", duplicate.Message);
    }

    [FreshTheory]
    [InlineData("0000")]
    [InlineData("E9FD")]
    public void AnImpossibleLengthEndsTheConnection(string hex)
    {
        // Only the two length bytes are sent, so the length alone must cause the refusal. 0 is
        // less than the 3 bytes that follow it even without a body, and E9FD is 65001.
        m_Peer.Send(Convert.FromHexString(hex));
        m_Rig.Until(() => m_Rig.Closes == 1);
        Assert.Contains("'DeserializePacketHeaderError', error message is 'Packet header is invalid.'.", m_Rig.Log);
        Assert.Empty(m_Rig.Host.Errors);
    }

    [FreshFact]
    public void ClosingAPendingConnectRaisesOnlyTheClosedEvent()
    {
        List<string> events = [];
        // Built without the network component, so no frame updates it and the test calls Update
        // itself.
        var channel = new NetworkManager.NetworkChannel(null, NewCodec());
        Assert.Equal(
            "You must connect first.",
            Assert.Throws<HalvaneException>(() => channel.Send(new DemoNetworkPacket())).Message);
        channel.NetworkChannelConnected += (_, _) => events.Add("connected");
        channel.NetworkChannelClosed += _ => events.Add("closed");
        channel.Connect(IPAddress.Loopback, m_Listener.Port);
        channel.Close();
        // Gives the abandoned connect a chance to report its completion, which must raise nothing.
        // Dispose in turn must not raise a second closed event.
        channel.Update(1, 1);
        channel.Dispose();
        Assert.Equal(["closed"], events);
    }

    internal static byte[] Push(string text) => new Frame(ScriptPush.Opcode, ScriptMessage.Body(text)).ToBytes();

    internal static NetworkChannelHelper NewCodec()
    {
        var codec = new NetworkChannelHelper();
        codec.Initialize();
        return codec;
    }

    // Goes on until the socket has taken nothing of five large frames, and returns the texts sent.
    private List<string> SendUntilBlocked(INetworkChannel? channel = null)
    {
        channel ??= m_Rig.Channel;
        List<string> texts = [];
        for (int refused = 0; refused < 5;)
        {
            int sent = channel.SentBytes;
            // The leading number makes each text different, so frames in the wrong order show up
            // in the comparison.
            texts.Add(texts.Count + new string('x', 50_000));
            m_Rig.Client.Send(new ScriptPush { Message = texts[^1] }, channel);
            // A frame taken in part raises SentBytes and does not count as refused.
            refused += channel.SentBytes == sent ? 1 : 0;
        }

        return texts;
    }
}
