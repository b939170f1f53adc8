using Corvm.Json;

namespace Zarn.Hotfix;

/// <summary>Who has logged in, and how far they have come. Change the progress, then call <see cref="Save"/>.</summary>
public sealed class Player
{
    private const string SaveKey = "progress";

    private ulong m_Id;

    public event Action? Changed;

    public string Name { get; private set; } = "";

    public Progress Progress { get; private set; } = new();

    public void Load(ulong id, string name)
    {
        // After a reconnection the game goes on with the progress that it has.
        if (id == m_Id)
            return;

        m_Id = id;
        Name = name;
        Progress = SaveD.Instance.LoadAccountData(id, SaveKey, out string? json) ? Saves.Parse<Progress>(json) : new();
        Changed?.Invoke();
    }

    public void Save()
    {
        SaveD.Instance.SaveAccount(m_Id, SaveKey, Jsonette.Write(Progress));
        Changed?.Invoke();
    }

    /// <summary>Adds coins, saves, and tells the player.</summary>
    public void Reward(int coins)
    {
        Progress.Coins += coins;
        Save();
        Sounds.Play(Sound.Reward);
        Toast.Show(Texts.Get(TextId.CoinsGained, coins));
    }

    /// <summary>Takes back the levels won and the guides seen. What was bought or given stays.</summary>
    public void StartOver()
    {
        Progress.BestSeconds.Clear();
        Progress.FinishedGuides.Clear();
        Progress.RevealedLevel = 1;
        Save();
    }
}
