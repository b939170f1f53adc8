/*
 * Draws a level's state as Game.Levels has it when WorldMap adds the tile.
 */
namespace Zarn.Hotfix;

/// <summary>A level on the map: locked, open or won.</summary>
public sealed class LevelTile : Component
{
    public UiImage Disc = null!;
    public UiLabel Number = null!;
    public SceneNode Padlock = null!;
    public SceneNode Star = null!;

    public void Show(LevelRow level)
    {
        bool isOpen = Game.Levels.IsOpen(level);
        bool isWon = Game.Levels.IsWon(level);
        Node.Name = $"Level{level.Id}";
        Number.Text = isOpen ? level.Id.ToString() : "";
        Padlock.Active = !isOpen;
        Star.Active = isWon;
        // Red is for a level that is open and not yet won; locked and won ones share a colour, and
        // the padlock or star tells them apart.
        Disc.Color = isOpen && !isWon ? Palette.Red : Palette.Raised;
    }
}
