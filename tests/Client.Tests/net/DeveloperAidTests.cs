using System.Text;
using Halvane.Network;
using Zarn.Client;
using Zarn.Framework;

namespace Client.Tests.Net;

public class DeveloperAidTests
{
    [Fact]
    public void ValuesAreDumpedTwoLevelsDeep()
    {
        (object? Value, string Text)[] cases =
        [
            (null, "null"),
            (MissHeartBeatReason.Loss, "Loss(0)"),
            (typeof(Packet), "typeof(Halvane.Network.Packet)"),
            (Array.Empty<int>(), "{|    }"),
            (new List<int> { 1, 2 }, "{|    1,|    2|}"),
            (new Dictionary<int, string?> { [1] = "a", [2] = null }, "{|    1 : \"a\",|    2 : null|}"),
            (new Sample(), "{|    \"Error\" : 1001,|    \"m_Inner\" : {|        1.2,|        \"x\"|    }|}"),
        ];
        Assert.Equal(cases.Select(c => c.Text), cases.Select(c => Dump(c.Value)));
    }

    [Fact]
    public void MembersAreReadByNamePublicOrNot()
    {
        Assert.Equal(1001, ReplHelper.GetObjectValue(new Sample(), "Error"));
        Assert.IsType<object[]>(ReplHelper.GetObjectValue(new Sample(), "m_Inner"));
        Assert.Equal(2, ReplHelper.GetTypeValue(typeof(PrettyPrint), "MaxDepth"));
        var failure = Assert.Throws<Exception>(() => ReplHelper.GetTypeValue(typeof(Packet), "Id"));
        Assert.Equal("类型Halvane.Network.Packet不存在属性或域: Id", failure.Message);
    }

    [Fact]
    public void OnlyPrivateRangesAndLoopbackAreIntranet()
    {
        string[] inside = ["10.1.2.3", "172.16.0.1", "172.31.0.1", "192.168.0.1", "127.0.0.1"];
        string[] outside = ["172.15.0.1", "172.32.0.1", "192.169.0.1", "127.0.0.2", "::1"];
        Assert.Equal(inside, inside.Concat(outside).Where(text => NetworkHelper.IsIntranet(new MixIPAddress(text).ip)));
    }

    private static string Dump(object? value)
    {
        var text = new StringBuilder();
        PrettyPrint.Format(text, value);
        return text.Replace("\r\n", "|").ToString();
    }

    private sealed class Sample
    {
        private readonly object[] m_Inner = [new Version(1, 2), "x"];

        public int Error { get; } = 1001;

        public object this[int index] => m_Inner[index];
    }
}
