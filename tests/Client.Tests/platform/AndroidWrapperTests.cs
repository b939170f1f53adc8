using Kiln;
using Kiln.Testing;
using Zarn.Client;

namespace Client.Tests.Platform;

public class AndroidWrapperTests
{
    [FreshTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void PaymentOnTheSimulatedPhoneIsNeverASuccess(bool localPay)
    {
        using var host = new HeadlessHost(settings: new() { ["AppName"] = "Archer" });
        MacrosDefine.LocalPay = localPay;
        AndroidWrapper.Init();
        Assert.Equal(("Archer", ""), (AndroidWrapper.GetAppName(), AndroidWrapper.GetPMName()));
        if (localPay)
            Assert.StartsWith("unavailable", AndroidWrapper.Pay("a", "b", "c", "d", "e"));
        else
            Assert.Throws<InvalidOperationException>(() => AndroidWrapper.Pay("a", "b", "c", "d", "e"));
    }

    [FreshFact]
    public void ThePayClassGetsTheApplicationIdAndTheOrderAfterTheActivity()
    {
        using var host = new HeadlessHost(settings: new() { ["WeChatAppId"] = "wx-test" });
        List<object?> given = [];
        JavaBridge.TryDefine(AndroidWrapper.PayPackage, new SimulatedClass(() => new SimulatedObject("Pay")
            .WithVoidMethod("Init", 1, given.AddRange)
            .WithVoidMethod("WechatPay", 6, given.AddRange)));
        AndroidWrapper.Init();
        Assert.Null(AndroidWrapper.Pay("partner", "prepay", "nonce", "time", "sign"));
        Assert.Equal(
            ["wx-test", "activity", "partner", "prepay", "nonce", "time", "sign"],
            given.Select(value => value is SimulatedObject ? "activity" : value));
    }
}
