namespace Game.Features;

/// <summary>
/// The argument of the popup "Skin": the skin it presents (type, bundle rarity, index in the bundle) and whether its
/// call-to-action wears the skin without a video.
/// </summary>
public sealed class SkinPopupData
{
    public SkinType Type;
    public SkinRarity Rarity;
    public int Index;
    public bool IsFree;

    public SkinPopupData(SkinType type, SkinRarity rarity, int index, bool isFree)
    {
        Type = type;
        Rarity = rarity;
        Index = index;
        IsFree = isFree;
    }
}
