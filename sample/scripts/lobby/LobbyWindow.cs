/*
 * The chosen level is the window's state: it starts as the furthest one, and ShowLevel replaces it
 * when the map reports a choice. Refresh redraws both bars from that level and the player's
 * progress.
 */
using Zarn.Game;

namespace Zarn.Hotfix;

/// <summary>The bars around the map: the player above, the chosen level below.</summary>
public sealed class LobbyWindow : Window
{
    private LevelRow m_Level = Game.Levels.Furthest;
    private LocalizedAsset m_Stamp = null!;

    public void ShowLevel(LevelRow level)
    {
        m_Level = level;
        Refresh();
    }

    protected override void OnOpen()
    {
        // This has to load here, because Refresh runs right after OnOpen and reads it.
        m_Stamp = ResourceLoadHelper.LoadAsset<LocalizedAsset>(Owner, "UI/Map/Cleared.asset")!;
        OnClick("Camp", () => Open<CampWindow>());
        OnClick("Settings", () => Open<SettingsWindow>());
        OnClick("Diagnostics", () => Open<DiagnosticsWindow>());
        // The field is read at the click, so the level shown last is the one played.
        OnClick("Play", () => Game.Levels.Play(m_Level));
    }

    protected override void Refresh()
    {
        Progress progress = Game.Player.Progress;
        Game.Badges.Worn.ShowIn(Part<UiImage>("Badge"));
        SetText("PlayerName", Game.Player.Name);
        SetText("Coins", progress.Coins.ToString("N0"));

        int reward = Game.Levels.RewardOf(m_Level);
        SetText("LevelTitle", Texts.Get(TextId.LevelTitle, m_Level.Id, Texts.Get(m_Level.NameId)));
        SetText("LevelFacts", Texts.Get(TextId.LevelFacts, m_Level.Wolves, m_Level.Shades, reward));

        // Without an entry for the level, best is 0 and is not shown.
        bool isWon = progress.BestSeconds.TryGetValue(m_Level.Id, out float best);
        SetText("BestTime", isWon ? Texts.Get(TextId.LevelBest, best) : "");
        Part("Stamp").Active = isWon;
        Part<UiTextureView>("Stamp").Source = m_Stamp.Current as Texture;
    }
}
