using System.Collections;

namespace Zarn.Hotfix;

/// <summary>
/// Tells the player when progress stops being saved, once, and why; and saves again every few seconds until it is
/// saved. A failed save is written only with the next save of its kind, which a player who changes nothing never makes.
/// </summary>
public static class SaveTrouble
{
    private const float RetrySeconds = 3;

    // The player of the game whose saves are being retried; a restart makes another.
    private static Player? s_RetryingFor;

    public static void Tell(Exception failure)
    {
        TextId message = Zarn.Client.Utility.IsDiskFull(failure) ? TextId.DeviceFull : TextId.SavesFailing;
        DialogWindow.Tell(TextId.CannotSave, message, TextId.Understood).Node.Name = "SaveTroubleDialog";
        if (s_RetryingFor != Game.Player)
            CoroutineUtils.StartPersistentCoroutine(SaveAgainUntilSaved(Game.Player));
    }

    /// <summary>In real time, since the dialog stops the game's.</summary>
    private static IEnumerator SaveAgainUntilSaved(Player player)
    {
        s_RetryingFor = player;
        SaveD saves = SaveD.Instance;
        while (Game.Player == player && (saves.AccountSavesFail || saves.GameSavesFail))
        {
            for (float due = Clock.RealTime + RetrySeconds; Clock.RealTime < due;)
                yield return null;

            if (saves.AccountSavesFail)
                player.Save();
            if (saves.GameSavesFail)
                Game.Settings.Save();
        }

        if (s_RetryingFor == player)
            s_RetryingFor = null;
    }
}
