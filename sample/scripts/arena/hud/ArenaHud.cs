namespace Zarn.Hotfix;

/// <summary>What is on screen during a round: health, what is left to do, the controls, and the way out.</summary>
public sealed class ArenaHud : Window
{
    private Round m_Round = null!;

    protected override string TemplatePath => "Arena/Hud/ArenaHud.prefab";

    public void Watch(Round round)
    {
        m_Round = round;
        round.Archer.Hurt += ShowHealth;
        round.Horde.Thinned += ShowProgress;
        round.Waves.Sent += AnnounceWave;

        SetText("Level", Texts.Get(round.Level.NameId));
        Part<Banner>("Banner").Show(Texts.Get(TextId.GetReady));
        ShowHealth();
        ShowProgress();
    }

    /// <summary>Stops the round with the question that Escape asks, unless a dialog has stopped it already.</summary>
    public void Pause()
    {
        if (!DialogWindow.IsAnyOpen)
            AskToGiveUp();
    }

    public override bool OnEscape()
    {
        AskToGiveUp();
        return true;
    }

    protected override void OnOpen() => OnClick("GiveUp", AskToGiveUp);

    private void ShowHealth() => Part<HealthBar>("Health").Show(m_Round.Archer.Health);

    private void ShowProgress()
    {
        int wave = Math.Max(1, m_Round.Waves.Current);
        SetText("Progress", Texts.Get(TextId.RoundProgress, wave, m_Round.Waves.Count, m_Round.Horde.Left));
    }

    private void AnnounceWave()
    {
        Waves waves = m_Round.Waves;
        TextId text = waves.Current == waves.Count ? TextId.LastWave : TextId.Wave;
        Part<Banner>("Banner").Show(Texts.Get(text, waves.Current));
        ShowProgress();
    }

    private void AskToGiveUp()
    {
        if (m_Round.IsOver)
            return;

        var dialog = DialogWindow.Ask(TextId.Paused, TextId.GiveUpQuestion, TextId.GiveUp, TextId.FightOn);
        dialog.Node.Name = "GiveUpDialog";
        dialog.Accepted += m_Round.GiveUp;
    }
}
