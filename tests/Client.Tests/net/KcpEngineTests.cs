using System.Runtime.InteropServices;
using CsCheck;
using Kiln.Testing;
using Zarn.Framework.Network.KCP;

namespace Client.Tests.Net;

/// <summary>The engine alone, on a clock of the test's and against segments written out by hand.</summary>
public sealed class KcpEngineTests : IDisposable
{
    private const string Conversation = "E8030000";

    private static readonly int[] s_Sizes = [0, 1, 488, 489, 5000, 128 * 488];

    private readonly End m_End = new();

    public void Dispose() => m_End.Kcp.Dispose();

    [Fact]
    public void SegmentsHaveThePublishedLayout()
    {
        // conversation, command, fragments left, window, time, number, next expected, length, payload
        m_End.Kcp.SetMtu(50);
        m_End.Send(new byte[27]);
        Assert.Equal(
            [
                Hex($"{Conversation} 51 01 8000 07000000 00000000 00000000 1A000000") + new string('0', 52),
                Hex($"{Conversation} 51 00 8000 07000000 01000000 00000000 01000000 00"),
            ],
            m_End.Update(7).Select(Convert.ToHexString));

        Input($"{Conversation} 51 00 2000 44332211 00000000 02000000 02000000 ABCD"
            + $"{Conversation} 53 00 2000 00000000 00000000 02000000 00000000");
        Assert.Equal(0, m_End.Kcp.WaitSnd());
        Assert.Equal(
            Hex($"{Conversation} 52 00 7F00 44332211 00000000 01000000 00000000"
                + $"{Conversation} 54 00 7F00 09000000 00000000 01000000 00000000"),
            Convert.ToHexString(m_End.Update(9).Single()));

        Assert.True(m_End.Kcp.Recv(new byte[1]) < 0);
        Assert.Equal([[0xAB, 0xCD]], m_End.Receive());
        Assert.True(Input("E9030000 51 00 2000 00000000 01000000 00000000 00000000") < 0);
        var refusal = Assert.Throws<Exception>(() => new KcpWrapper(999, (_, _) => { }));
        Assert.Equal("KCP的conn不能小于1000", refusal.Message);
    }

    // A datagram overtakes once, by the highest number that it acknowledges, however many acknowledgements it holds;
    // one of a number never sent overtakes nothing.
    [Fact]
    public void ASegmentOvertakenByTwoDatagramsIsResentWithoutWaiting()
    {
        for (int i = 0; i < 4; i++)
            m_End.Send([(byte)i]);
        m_End.Update(0);
        Input($"{Conversation} 52 00 8000 00000000 02000000 00000000 00000000"
            + $"{Conversation} 52 00 8000 00000000 01000000 00000000 00000000");
        Input($"{Conversation} 52 00 8000 00000000 09000000 00000000 00000000");
        Assert.Empty(m_End.Update(5));
        Input($"{Conversation} 52 00 8000 00000000 03000000 00000000 00000000");
        Assert.Equal(6u, m_End.Kcp.Check(6));
        Assert.Equal(
            Hex($"{Conversation} 51 00 8000 06000000 00000000 00000000 01000000 00"),
            Convert.ToHexString(m_End.Update(6).Single()));
    }

    // Taken in after the update at 100, the acknowledgement makes a round trip of 100 ms, and the first sample sets
    // the time-out to three round trips. Measured at the update at 150, the trip would be 150 and the resend at 600.
    // The acknowledgement of number 9, never sent, in front of it is no sample: as a trip of 10 ms, it would bring the
    // resend forward to 276.
    [Fact]
    public void ARoundTripEndsWhenItsAcknowledgementIsTakenIn()
    {
        m_End.Send([0]);
        m_End.Update(0);
        Assert.Empty(m_End.Update(100));
        Input($"{Conversation} 52 00 8000 5A000000 09000000 01000000 00000000"
            + $"{Conversation} 52 00 8000 00000000 00000000 01000000 00000000");
        m_End.Send([1]);
        Assert.Single(m_End.Update(150));
        Assert.Empty(m_End.Update(449));
        Assert.Equal(1, m_End.Update(450).Single()[12]);
    }

    // A count that does not go on from the fragment before ends what came before it, which is dropped; so a forged
    // count of 255 costs its own segment and nothing behind it. Counts of 0 are whole messages.
    [Fact]
    public void AMessageEndsAtTheFragmentThatCountsZero()
    {
        Input(Data(0, 255, "FF") + Data(1, 0, "01") + Data(2, 1, "02") + Data(3, 0, "03")
            + Data(4, 2, "04") + Data(5, 0, "05") + Data(6, 1, "06") + Data(7, 1, "07") + Data(8, 0, "08"));
        Assert.Equal(["01", "0203", "05", "0708"], m_End.Receive().Select(Convert.ToHexString));
        Assert.Equal(9, BitConverter.ToInt32(m_End.Update(0).Single(), 16));
        Assert.True(m_End.Kcp.Send(new byte[128 * 488 + 1], 0, 128 * 488 + 1) < 0);
        Assert.Equal(0, m_End.Kcp.WaitSnd());
    }

    [Fact]
    public void AClosedWindowIsProbedUntilItOpens()
    {
        Input($"{Conversation} 54 00 0000 00000000 00000000 00000000 00000000");
        m_End.Send([1]);
        Assert.Empty(m_End.Update(0));
        Assert.Equal(83, m_End.Update(1000).Single()[4]);
        Assert.Equal(83, m_End.Update(3000).Single()[4]);
        Input($"{Conversation} 54 00 0100 00000000 00000000 00000000 00000000");
        Assert.Equal(81, m_End.Update(3001).Single()[4]);
    }

    [Fact]
    public void APeerWithAnotherMtuAndWindowIsUnderstoodAndObeyed()
    {
        // The second fragment comes first and again; number 130 is past the window and gets no acknowledgement.
        string second = $"{Conversation} 51 00 0200 0B000000 01000000 00000000 01000000 02";
        Input(second);
        Input($"{Conversation} 51 01 0200 0A000000 00000000 00000000 60050000" + new string('1', 2 * 1376));
        Input(second + $"{Conversation} 51 00 0200 0C000000 82000000 00000000 00000000");
        Assert.Equal(1377, m_End.Receive().Single().Length);
        Assert.Equal(
            Hex($"{Conversation} 52 00 8000 0B000000 01000000 02000000 00000000"
                + $"{Conversation} 52 00 8000 0A000000 00000000 02000000 00000000"
                + $"{Conversation} 52 00 8000 0B000000 01000000 02000000 00000000"),
            Convert.ToHexString(m_End.Update(0).Single()));

        // Its window of two counts from the oldest segment that it lacks, however many later ones it has.
        m_End.Send(new byte[488 * 4]);
        Assert.Equal([0, 1], m_End.Update(1).Select(datagram => (int)datagram[12]));
        Input($"{Conversation} 52 00 0200 01000000 01000000 00000000 00000000");
        Assert.Empty(m_End.Update(2));
        Input($"{Conversation} 52 00 0200 01000000 00000000 02000000 00000000");
        Assert.Equal([2, 3], m_End.Update(3).Select(datagram => (int)datagram[12]));
    }

    [Fact]
    public void ADamagedDatagramYieldsNoMoreThanItHeldAndLeavesTheEngineRunning()
    {
        byte[] good = Convert.FromHexString(Hex(
            $"{Conversation} 52 00 8000 00000000 00000000 01000000 00000000"
            + $"{Conversation} 51 01 8000 05000000 00000000 01000000 02000000 ABCD"
            + $"{Conversation} 51 00 8000 05000000 01000000 01000000 01000000 EF"));

        Mutations.Feed(good, Read, allowance: 1 << 20);

        static void Read(byte[] datagram)
        {
            var end = new End();
            using KcpWrapper kcp = end.Kcp;
            end.Send(new byte[1000]);
            end.Update(0);

            kcp.Input(datagram, datagram.Length);
            end.Update(10);

            Assert.InRange(end.Receive().Sum(message => message.Length), 0, datagram.Length);
            Assert.InRange(kcp.Check(10), 10u, 5010u);
        }
    }

    // The clock wraps on the way, the reader is sometimes too slow, and the sender runs only when it asks to.
    [Fact]
    public void MessagesOfAnySizeSurviveLossDuplicationAndReordering() =>
        Gen.Select(Gen.Int, Gen.Bool, Gen.Int[0, 5].Select(i => s_Sizes[i]).Array[1, 8]).Sample(
            (seed, controlCongestion, sizes) =>
            {
                var random = new Random(seed);
                End sender = new(controlCongestion), receiver = new(controlCongestion);
                byte[][] messages = [.. sizes.Select(size => random.GetItems<byte>([1, 2, 3, 4], size))];
                Array.ForEach(messages, sender.Send);
                List<byte[]> received = [];
                List<(End To, byte[] Bytes)> network = [];
                uint due = uint.MaxValue - 200;
                for (uint now = due, step = 0; sender.Kcp.WaitSnd() > 0; now += 10, step++)
                {
                    Assert.True(step < 2_000_000, "The transfer has stalled.");
                    if ((int)(due - now) <= 0)
                        network.AddRange(sender.Update(now).Select(bytes => (receiver, bytes)));
                    network.AddRange(receiver.Update(now).Select(bytes => (sender, bytes)));
                    Disturb(network, random);
                    due = sender.Kcp.Check(now);
                    if (random.Next(20) == 0)
                        received.AddRange(receiver.Receive());
                }

                received.AddRange(receiver.Receive());
                Assert.Equal(messages.Select(Convert.ToHexString), received.Select(Convert.ToHexString));
                sender.Kcp.Dispose();
                receiver.Kcp.Dispose();
            },
            iter: 30,
            threads: 1);

    // Each datagram is delivered, delivered and kept as a duplicate, held back, or lost.
    private static void Disturb(List<(End To, byte[] Bytes)> network, Random random) => network.RemoveAll(datagram =>
    {
        int fate = random.Next(10);
        if (fate < 5)
            datagram.To.Kcp.Input(datagram.Bytes, datagram.Bytes.Length);
        return fate is < 4 or >= 7;
    });

    private static string Hex(string spaced) => spaced.Replace(" ", "");

    private static string Data(uint sequence, byte left, string payload) =>
        $"{Conversation} 51 {left:X2} 8000 00000000 {sequence:X2}000000 00000000 {payload.Length / 2:X2}000000 {payload}";

    private int Input(string hex) => m_End.Kcp.Input(Convert.FromHexString(Hex(hex)), Hex(hex).Length / 2);

    private sealed class End
    {
        private readonly byte[] m_Buffer = new byte[65535];
        private List<byte[]> m_Output = [];

        public End(bool controlCongestion = false)
        {
            Kcp = new KcpWrapper(1000, (bytes, length) =>
            {
                Assert.InRange(length, 24, 512);
                m_Output.Add(new byte[length]);
                Marshal.Copy(bytes, m_Output[^1], 0, length);
            });
            Kcp.SetMtu(512);
            Kcp.NoDelay(1, 10, 2, controlCongestion ? 0 : 1);
            Kcp.WndSize(128, 128);
        }

        public KcpWrapper Kcp { get; }

        public void Send(byte[] message) => Assert.Equal(0, Kcp.Send(message, 0, message.Length));

        public List<byte[]> Update(uint now)
        {
            m_Output = [];
            Kcp.Update(now);
            return m_Output;
        }

        public List<byte[]> Receive()
        {
            List<byte[]> messages = [];
            while (Kcp.PeekSize() >= 0)
                messages.Add(m_Buffer[..Kcp.Recv(m_Buffer)]);
            return messages;
        }
    }
}
