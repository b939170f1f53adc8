namespace Zarn.Hotfix;

/// <summary>Tells the player when progress stops being saved, once, and why.</summary>
public static class SaveTrouble
{
    public static void Tell(Exception failure)
    {
        TextId message = Zarn.Client.Utility.IsDiskFull(failure) ? TextId.DeviceFull : TextId.SavesFailing;
        DialogWindow.Tell(TextId.CannotSave, message, TextId.Understood).Node.Name = "SaveTroubleDialog";
    }
}
