using Kiln;

namespace Zarn.Client;

/// <summary>The bridge to the publisher's Java helper and to WeChat payment. Main thread only.</summary>
public static class AndroidWrapper
{
    public const string HelperPackage = "game.qzv.libhelper.Helper";
    public const string PayPackage = "game.qzv.libpay.Pay";

    private static JavaHandle? m_JavaHelperObj;
    private static JavaHandle? m_JavaPayObj;

    /// <summary>The product's WeChat application identifier, from the package's settings.</summary>
    public static string APP_ID => PackageSettings.Get("WeChatAppId");

    private static JavaHandle Helper =>
        m_JavaHelperObj ?? throw new InvalidOperationException("AndroidWrapper.Init has not run.");

    public static void Init()
    {
        SimulatedPublisher.Install();
        if (JavaBridge.AttachThread() == 0)
            EngineLog.Info($"{nameof(JavaBridge.AttachThread)} Success");

        using JavaHandle activity = JavaBridge.CurrentActivity;
        m_JavaHelperObj = JavaBridge.Construct(HelperPackage);
        m_JavaHelperObj.Invoke("Init", activity);
        if (!MacrosDefine.LocalPay)
            return;

        m_JavaPayObj = JavaBridge.Construct(PayPackage);
        m_JavaPayObj.Invoke<string>("Init", APP_ID);
    }

    public static string GetAppName() => Helper.Invoke<string>("GetAppName") ?? "";

    public static string GetPMName() => Helper.Invoke<string>("GetPMName") ?? "";

    /// <summary>Hands the server's payment order to WeChat, and returns the Java side's answer as it is.</summary>
    public static string? Pay(string partnerId, string prepayId, string nonceStr, string timestamp, string sign)
    {
        if (m_JavaPayObj == null)
            throw new InvalidOperationException("AndroidWrapper.Init has not run with LocalPay set.");

        using JavaHandle activity = JavaBridge.CurrentActivity;
        return m_JavaPayObj.Invoke<string>("WechatPay", activity, partnerId, prepayId, nonceStr, timestamp, sign);
    }
}
