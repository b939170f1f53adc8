/*
 * Turns the entered name and transport into one login attempt at a time, and shows how it stands.
 * LogIn checks the name and hands it to Game.Session, which answers through OnLoginEnded: success
 * stores the choices and goes to the lobby, failure is shown. The state is in m_Status and
 * m_Failure, of which at most one is set; ShowStatus and ShowFailure change them and call Refresh,
 * which draws from them.
 */
namespace Zarn.Hotfix;

/// <summary>Asks for a name, a language and a transport, and logs in.</summary>
public sealed class LoginWindow : Window
{
    /// <summary>The log upload names its archive after this setting.</summary>
    private const string LastNameKey = "LastLoginAccount";

    private const int KcpOption = 1;

    private UiInputField m_Name = null!;
    private UiDropdown m_Transport = null!;
    private TextId? m_Status;
    private LoginFailure? m_Failure;

    /// <summary>
    /// The status doubles as a lock: while it is Connecting, LogIn returns early and the button is
    /// disabled.
    /// </summary>
    private bool IsBusy => m_Status == TextId.Connecting;

    protected override void OnOpen()
    {
        m_Name = Part<UiInputField>("Name");
        m_Name.Text = StoredSettings.GetString(LastNameKey, Texts.Get(TextId.DefaultName));
        m_Name.Changed += _ => ClearComplaint();
        m_Name.BeginEditing();

        // Enter ends the editing, but a name that is refused needs more of it.
        m_Name.Submitted += _ => m_Name.BeginEditing();

        m_Transport = Part<UiDropdown>("Transport");
        m_Transport.Selected = Game.Settings.UseKcp ? KcpOption : 0;

        OnClick("Enter", LogIn);
        InputD.Instance.AddKeyDownEvent(Key.Enter, LogIn);
        CoroutineUtils.StartPersistentCoroutine(ReportOnceDrawn());
    }

    protected override void Refresh()
    {
        ServerRecord server = Game.Session.Server;
        m_Name.Hint = Texts.Get(TextId.NameHint);
        Part<UiButton>("Enter").Interactive = !IsBusy;
        SetText("Footer", Texts.Get(TextId.LoginFooter, VersionD.Instance.FullVersion, server.Ip, server.Port));

        var status = Part<UiLabel>("Status");
        // A failure comes first, then the status; with neither set the label is empty.
        status.Text = m_Failure?.Describe(TextId.GateUnreachable) ?? (m_Status is { } id ? Texts.Get(id) : "");
        status.Color = IsBusy ? Palette.Muted : Palette.Red;
    }

    protected override void OnClose() => InputD.Instance?.RemKeyDownEvent(Key.Enter, LogIn);

    private static IEnumerator ReportOnceDrawn()
    {
        yield return null;
        Game.Milestone("Login shown.");
    }

    private static TextId? FindFault(string name)
    {
        if (name.Length == 0)
            return TextId.NameMissing;

        return SensitiveWordsD.Instance.ContainsSensitiveWords(name) ? TextId.NameRefused : null;
    }

    private void LogIn()
    {
        if (IsBusy || DialogWindow.IsAnyOpen)
            return;

        string name = m_Name.Text.Trim();
        // This sets m_Status, so IsBusy on the next line is true only if no fault was found: a
        // name of spaces trims to nothing, gives NameMissing and starts no login.
        ShowStatus(FindFault(name) ?? TextId.Connecting);
        if (IsBusy)
            Game.Session.LogIn(name, m_Transport.Selected == KcpOption, OnLoginEnded);
    }

    private void OnLoginEnded(bool success)
    {
        if (!success)
        {
            ShowFailure(Game.Session.Failure);
            return;
        }

        StoredSettings.SetString(LastNameKey, Game.Player.Name);
        StoredSettings.Save();
        Game.Settings.UseKcp = Game.Session.UsesKcp;
        Game.Settings.Apply();
        Game.Flow.GoTo(SceneFlow.Lobby);
    }

    private void ClearComplaint()
    {
        // Typing while connecting must leave the status alone, or IsBusy would turn false and a
        // second login could start.
        if (!IsBusy)
            ShowStatus(null);
    }

    private void ShowStatus(TextId? status)
    {
        m_Status = status;
        m_Failure = null;
        Refresh();
    }

    // Kept rather than its text, so that a change of language says it again in the new one.
    private void ShowFailure(LoginFailure failure)
    {
        // Ends the Connecting state, so that the button works again and the player can retry.
        m_Status = null;
        m_Failure = failure;
        Refresh();
    }
}
