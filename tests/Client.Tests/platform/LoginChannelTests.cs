using System.Text.Json.Nodes;
using Client.Testing;
using Kiln;
using Kiln.Testing;
using Zarn.Client;

namespace Client.Tests.Platform;

public class LoginChannelTests
{
    [Fact]
    public void AListenerIsHeldOnceAndMovesToTheEndWhenAddedAgain()
    {
        var channel = new DefaultChannel();
        List<string> calls = [];
        void First(LoginResult result) => calls.Add($"first {result.IsSuccess} '{result.ErrorContent}'");
        channel.AddLoginEvent(First);
        channel.AddLoginEvent(_ => calls.Add("second"));
        channel.AddLoginEvent(First);
        channel.Login();
        channel.RemLoginEvent(First);
        channel.WxLogin();
        Assert.Equal(["second", "first True ''", "second"], calls);
    }

    [FreshFact]
    public void ReportsReachTheAnalyticsFileUpToTheFirstMistake()
    {
        using var rig = new NetworkRig(settings: new() { ["AnalyticsClientId"] = "test-id" });
        IChannel channel = ChannelWrapper.Channel;
        channel.LoginReport(new() { ["imei"] = ChannelWrapper.Imei, ["serverName"] = "north" });
        channel.LevelUpReport(new() { ["level"] = "12" });
        Assert.Throws<FormatException>(() => channel.LevelUpReport(new() { ["level"] = "x" }));
        Assert.Throws<KeyNotFoundException>(() => channel.LoginReport(new() { ["imei"] = "other" }));

        string file = Path.Combine(Engine.PersistentDataPath, AnalyticsClient.FileName);
        JsonNode[] lines = [.. File.ReadLines(file).Select(line => JsonNode.Parse(line)!)];
        Assert.Equal("test-id normal", $"{lines[0]["value"]!["clientId"]} {lines[0]["value"]!["channel"]}");
        Assert.Equal(
            [$"user {Device.UniqueId}", "server north", "level 12", "user other"],
            lines[1..].Select(line => $"{line["event"]} {line["value"]}"));
    }
}
