using Kiln;
using Kiln.Ui;

namespace Zarn.Client;

/// <summary>
/// Tells the player why the start-up has stopped. It relies on no service, since any of them may be the reason.
/// </summary>
public sealed class StartupFailureWindow : ScriptBehaviour
{
    [Persistent] private UiLabel m_Reason = null!;
    [Persistent] private UiButton m_QuitButton = null!;

    public void Show(string reason)
    {
        m_Reason.Text = reason;
        Node.Active = true;
    }

    protected override void OnCreate() => m_QuitButton.Clicked += KilnHelper.Quit;
}
