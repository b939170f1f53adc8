namespace Zarn.Hotfix;

/// <summary>Says how the gate was lost, and keeps offering to reconnect until that works.</summary>
public static class ReconnectPrompt
{
    public static void Show() => Ask(Texts.Get(Game.Session.LostBecause switch
    {
        GateCloseCause.Unreadable => TextId.GateUnreadable,
        GateCloseCause.Silent => TextId.GateSilent,
        GateCloseCause.Failed => TextId.GateFailedHere,
        _ => TextId.GateLost,
    }));

    private static void Ask(string message)
    {
        var dialog = DialogWindow.Ask(TextId.Disconnected, message, TextId.Reconnect, TextId.BackToLogin);
        dialog.Node.Name = "ReconnectDialog";
        dialog.NeedsAnswer = true;
        dialog.Accepted += Reconnect;
        dialog.Declined += Game.Flow.Restart;
    }

    private static void Reconnect()
    {
        var waiting = DialogWindow.Wait(TextId.Disconnected, TextId.Connecting);
        Game.Session.Reconnect(success =>
        {
            waiting.Close();
            if (success)
                Toast.Show(Texts.Get(TextId.Reconnected));
            else
                Ask(Game.Session.Failure.Describe(TextId.GateStillAway));
        });
    }
}
