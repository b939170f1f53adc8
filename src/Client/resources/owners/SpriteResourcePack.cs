using Kiln;

namespace Zarn.Game;

/// <summary>An asset that holds sprites by icon id.</summary>
public class SpriteResourcePack : DataAsset
{
    [Persistent] private DictionaryOfIntAndSprite m_Sprites = new();

    public bool TryGetSprite(int key, out Sprite? sprite) => m_Sprites.TryGetValue(key, out sprite);

    /// <summary>Replaces a sprite that has the same id.</summary>
    public void AddSprite(int key, Sprite sprite) => m_Sprites[key] = sprite;

    public Dictionary<int, Sprite>.Enumerator GetEnumerator() => m_Sprites.Data.GetEnumerator();

    public void Clear() => m_Sprites.Clear();

    /// <summary>The stored table of a pack.</summary>
    public class DictionaryOfIntAndSprite : SerializableDictionary<int, Sprite>;
}
