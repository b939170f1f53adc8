/*
 * Fills in the outcome that Round hands to Show after opening the window, then closes on either
 * button, to replay the current level or return to the lobby; Escape does the same as Back.
 */
namespace Zarn.Hotfix;

/// <summary>Tells how the round went, and leads back to the map or into the arena again.</summary>
public sealed class ResultWindow : Window
{
    protected override string TemplatePath => "Arena/Hud/ResultWindow.prefab";

    public void Show(RoundResult result)
    {
        SetText("Title", Texts.Get(result.Won ? TextId.Victory : TextId.Defeat));
        SetText("Message", Texts.Get(result.Won ? TextId.VictoryLine : TextId.DefeatLine));
        SetText("Kills", $"{result.Kills} / {result.Monsters}");
        // Rounded first because the format drops fractions: 59.6 s reads 1:00, not 0:59.
        SetText("Time", TimeSpan.FromSeconds(Math.Round(result.Seconds)).ToString(@"m\:ss"));
        SetText("Coins", $"+{result.Coins}");
        Part<UiLabel>("Title").Color = result.Won ? Palette.Amber : Palette.Red;
        // The star is shown after a defeat too, only in another colour.
        Part<UiImage>("Star").Color = result.Won ? Palette.Amber : Palette.Line;
    }

    public override bool OnEscape()
    {
        ReturnToLobby();
        return true;
    }

    protected override void OnOpen()
    {
        OnClick("Again", PlayAgain);
        OnClick("Back", ReturnToLobby);
    }

    private void PlayAgain()
    {
        Close();
        Game.Levels.Play(Game.Levels.Current);
    }

    private void ReturnToLobby()
    {
        Close();
        Game.Levels.ReturnToLobby();
    }
}
