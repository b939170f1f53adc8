namespace Zarn.Hotfix;

/// <summary>A chest on the map, which a click on its collider opens once.</summary>
public sealed class Chest : ScriptBehaviour
{
    public int Coins;
    public Sprite Opened = null!;

    protected override void OnStart()
    {
        GetComponent<PhyClickEvent>()!.onClick += _ => Open();
        if (Game.Player.Progress.ChestOpened)
            ShowOpened();
    }

    private void Open()
    {
        if (Game.Player.Progress.ChestOpened)
            return;

        Game.Player.Progress.ChestOpened = true;
        Game.Player.Reward(Coins);
        ShowOpened();
    }

    private void ShowOpened() => GetComponent<PictureRenderer>()!.Sprite = Opened;
}
