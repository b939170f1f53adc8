using System.Numerics;
using Kiln;

namespace Zarn.Game;

public static partial class ResourceLoadHelper
{
    /// <summary>
    /// A new sprite of the whole picture "Assets/Art/Icons/TYPE/ID.png". The owner holds the picture.
    /// </summary>
    public static Sprite? LoadNoPackIcon(IResourceOwner owner, string type, int iconId)
    {
        var picture = LoadAsset<Texture>(owner, $"Assets/Art/Icons/{type}/{iconId}.png", false);
        return picture is null
            ? null
            : new Sprite(picture, new Rect(0, 0, picture.Width, picture.Height), new Vector2(0.5f));
    }

    /// <summary>
    /// A sprite of a <see cref="SpriteResourcePack"/>. The owner holds the pack, with or without the icon.
    /// </summary>
    public static Sprite? LoadPackIcon(IResourceOwner owner, string atlas, int iconId) =>
        LoadAsset<SpriteResourcePack>(owner, atlas, true) is { } pack && pack.TryGetSprite(iconId, out Sprite? icon)
            ? icon
            : null;
}
