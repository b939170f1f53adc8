/*
 * Covers the helpers used for debugging: PrettyPrint's dump of a value, ReplHelper's lookup of
 * members by name and logging of replies, and the check for intranet addresses. The small classes
 * at the end supply the awkward shapes: a private field in a base class, an overridden property,
 * an indexer and a getter that throws.
 */
using System.Reflection;
using System.Text;
using Halvane.Network;
using Kiln.Testing;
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
            (new Derived(), "{|    \"Level\" : 2,|    \"Name\" : \"d\",|    \"m_Secret\" : 7|}"),
        ];
        // An indexer is left out, while private fields are shown, also those of a base class.
        // Level appears once, as 2; the base getter would have given 7 - 6 = 1.
        Assert.Equal(cases.Select(c => c.Text), cases.Select(c => Dump(c.Value)));
    }

    [Fact]
    public void MembersAreReadByNamePublicOrNot()
    {
        Assert.Equal(1001, ReplHelper.GetObjectValue(new Sample(), "Error"));
        // Reflection on Derived does not return private fields of Base, so the lookup has to climb
        // the base types.
        Assert.Equal(7, ReplHelper.GetObjectValue(new Derived(), "m_Secret"));
        Assert.IsType<object[]>(ReplHelper.GetObjectValue(new Sample(), "m_Inner"));
        Assert.Equal(2, ReplHelper.GetTypeValue(typeof(PrettyPrint), "MaxDepth"));
        var failure = Assert.Throws<Exception>(() => ReplHelper.GetTypeValue(typeof(Packet), "Id"));
        Assert.Equal("类型Halvane.Network.Packet不存在属性或域: Id", failure.Message);
    }

    [FreshFact]
    public void AReplyThatCannotBeDumpedGivesItsBuilderBack()
    {
        // Lending and returning a builder first puts a known one in the pool. If the failing dump
        // kept it, the last Acquire would give a different object.
        StringBuilder lent = StringBuilderPool.Acquire();
        StringBuilderPool.Release(lent);
        MethodInfo logReply = typeof(ReplHelper).GetMethod("LogReply", BindingFlags.NonPublic | BindingFlags.Static)!;

        Assert.Throws<InvalidOperationException>(() => logReply.MakeGenericMethod(typeof(Broken))
            .Invoke(null, BindingFlags.DoNotWrapExceptions, null, [new Broken()], null));

        Assert.Same(lent, StringBuilderPool.Acquire());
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
        // The dump breaks lines with \r\n on every platform.
        return text.Replace("\r\n", "|").ToString();
    }

    private sealed class Broken
    {
        public int Unreadable => throw new InvalidOperationException();
    }

    private class Base
    {
        private readonly int m_Secret = 7;

        public virtual int Level => m_Secret - 6;
    }

    private sealed class Derived : Base
    {
        public string Name = "d";

        public override int Level => 2;
    }

    private sealed class Sample
    {
        private readonly object[] m_Inner = [new Version(1, 2), "x"];

        public int Error { get; } = 1001;

        public object this[int index] => m_Inner[index];
    }
}
