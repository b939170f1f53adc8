using Zarn.Framework.Message;

namespace Zarn.Client;

/// <summary>
/// A publisher's account system: login, logout, quit, the player's identity and reports. Outcomes arrive through the
/// three events, each of which holds a listener at most once.
/// </summary>
public interface IChannel
{
    PayType ChannelPayType { get; }

    string ChannelNo { get; }

    /// <summary>The player's account or device identifier.</summary>
    string Imei { get; }

    string Token { get; }

    void Init();

    void Login();

    void QQLogin();

    void WxLogin();

    void Logout();

    void Quit();

    void OnPause(bool pause);

    void AddLoginEvent(Action<LoginResult> callback);

    void RemLoginEvent(Action<LoginResult> callback);

    void AddLogoutEvent(Action callback);

    void RemLogoutEvent(Action callback);

    void AddQuitEvent(Action callback);

    void RemQuitEvent(Action callback);

    void CreateRoleReport(Dictionary<string, string> data);

    /// <summary>Needs the key "level".</summary>
    void LevelUpReport(Dictionary<string, string> data);

    /// <summary>Needs the keys "imei" and "serverName".</summary>
    void LoginReport(Dictionary<string, string> data);
}
