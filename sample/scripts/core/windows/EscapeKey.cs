namespace Zarn.Hotfix;

/// <summary>What Escape does: it closes the window in front, and with none to close it asks whether to quit.</summary>
public static class EscapeKey
{
    public static void OnPressed()
    {
        for (int i = Window.All.Count - 1; i >= 0; i--)
        {
            if (Window.All[i].OnEscape())
                return;
        }

        AskToQuit();
    }

    public static void AskToQuit()
    {
        var dialog = DialogWindow.Ask(TextId.QuitTitle, TextId.QuitQuestion, TextId.Quit, TextId.Stay);
        dialog.Node.Name = "QuitDialog";

        // The input service has seen the key too, and ends the process when the channel reports the quit.
        dialog.Accepted += ChannelWrapper.Channel.Quit;
    }
}
