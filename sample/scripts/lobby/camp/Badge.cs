namespace Zarn.Hotfix;

/// <summary>A picture that the player can buy, and wear beside their name.</summary>
public sealed class Badge
{
    public Sprite? Icon;
    public Color Color;
    public int Price;

    public void ShowIn(UiImage image)
    {
        image.Sprite = Icon;
        image.Color = Color;
    }
}
