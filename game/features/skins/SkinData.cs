using Game.Data;

namespace Game.Features;

/// <summary>
/// One skin of the catalogue at run time: its place (type, rarity, index within its bundle), its name and the
/// reference of its large picture, which is loaded on demand before a screen shows it.
/// </summary>
public sealed class SkinData
{
    public SkinData(int index, string name, SkinType type, SkinRarity rarity, SkinSprite highLoadableSprite)
    {
        Index = index;
        Name = name;
        Type = type;
        Rarity = rarity;
        HighLoadableSprite = highLoadableSprite;
    }

    public int Index { get; }
    public string Name { get; }
    public SkinType Type { get; }
    public SkinRarity Rarity { get; }

    /// <summary>The reference of the large picture (reward screens).</summary>
    public SkinSprite HighLoadableSprite { get; }

    /// <summary>The large picture's sprite; its reference must have been loaded.</summary>
    public string HighSprite => HighLoadableSprite.Sprite;

    public override string ToString() => $"[SkinData] Index:{Index}, Type:{Type}, Rarity:{Rarity}.";
}
