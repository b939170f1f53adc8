/*
 * Answers login, logout and quit locally: each call raises its event before it returns, so a
 * listener must be added first or it misses the outcome. ChannelWrapper.Init creates the channel
 * and calls Init, which sets up the analytics client that the level and login reports then use.
 */
using System.Globalization;
using Kiln;
using Zarn.Framework.Message;

namespace Zarn.Client;

/// <summary>
/// The login channel without an account system: a login succeeds at once, the player is the device, and the reports
/// go to the analytics client.
/// </summary>
public class DefaultChannel : IChannel
{
    private Action<LoginResult>? m_OnLoginEvent;
    private Action? m_OnLogoutEvent;
    private Action? m_OnQuitEvent;

    public PayType ChannelPayType => PayType.Wx;

    public string ChannelNo => CalcChannelNo();

    public string Imei => CalcImei();

    public string Token => "";

    public static string CalcChannelNo() => "";

    public static string CalcImei() => Device.UniqueId;

    public void Init() => AnalyticsClient.Initialize(
        PackageSettings.Get("AnalyticsClientId"), "normal", VersionD.Instance.FullVersion, isMainlandChina: true);

    public void Login()
    {
        var result = new LoginResult();
        result.Success();
        m_OnLoginEvent?.Invoke(result);
    }

    public void QQLogin() => Login();

    public void WxLogin() => Login();

    public void Logout() => m_OnLogoutEvent?.Invoke();

    public void Quit() => m_OnQuitEvent?.Invoke();

    public void OnPause(bool pause)
    {
    }

    /// <summary>
    /// Subtracting before adding keeps the listener single: with A already held, A - A + A is A
    /// again, so one login calls it once. With nothing held, the subtraction gives null and the
    /// addition stores the callback.
    /// </summary>
    public void AddLoginEvent(Action<LoginResult> callback) => m_OnLoginEvent = m_OnLoginEvent - callback + callback;

    public void RemLoginEvent(Action<LoginResult> callback) => m_OnLoginEvent -= callback;

    public void AddLogoutEvent(Action callback) => m_OnLogoutEvent = m_OnLogoutEvent - callback + callback;

    public void RemLogoutEvent(Action callback) => m_OnLogoutEvent -= callback;

    public void AddQuitEvent(Action callback) => m_OnQuitEvent = m_OnQuitEvent - callback + callback;

    public void RemQuitEvent(Action callback) => m_OnQuitEvent -= callback;

    public void CreateRoleReport(Dictionary<string, string> data)
    {
    }

    /// <summary>
    /// A missing "level" raises KeyNotFoundException, and text such as "12a" raises
    /// FormatException. The invariant culture keeps the device's locale out of the parsing.
    /// </summary>
    public void LevelUpReport(Dictionary<string, string> data) =>
        AnalyticsClient.SetLevel(int.Parse(data["level"], CultureInfo.InvariantCulture));

    public void LoginReport(Dictionary<string, string> data)
    {
        AnalyticsClient.SetUser(data["imei"]);
        // A missing "serverName" raises only here, after the user has been set.
        AnalyticsClient.SetServer(data["serverName"]);
    }
}
