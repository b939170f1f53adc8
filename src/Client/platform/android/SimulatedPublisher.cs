using Kiln;

namespace Zarn.Client;

/// <summary>
/// Stands in for the publisher's two Java classes on the simulated phone. The names come from the package's settings,
/// and every payment is answered as unavailable.
/// </summary>
internal static class SimulatedPublisher
{
    private const string Unavailable = "unavailable: WeChat payment needs a real phone";

    public static void Install()
    {
        JavaBridge.TryDefine(AndroidWrapper.HelperPackage, new SimulatedClass(CreateHelper));
        JavaBridge.TryDefine(AndroidWrapper.PayPackage, new SimulatedClass(CreatePay));
    }

    private static SimulatedObject CreateHelper() => new SimulatedObject(AndroidWrapper.HelperPackage)
        .WithMethod("Init", 1, _ => null)
        .WithGetter("GetAppName", PackageSettings.Get("AppName"))
        .WithGetter("GetPMName", PackageSettings.Get("PackageName"));

    private static SimulatedObject CreatePay() => new SimulatedObject(AndroidWrapper.PayPackage)
        .WithMethod("Init", 1, _ => Unavailable)
        .WithMethod("WechatPay", 6, _ => Unavailable);
}
