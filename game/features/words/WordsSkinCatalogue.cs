using Game.Data;

namespace Game.Features;

/// <summary>
/// What the words' skin prize asks of the skin catalogue. The catalogue keeps no per-skin lock state yet, so no skin
/// counts as locked and the words pay their prize in gems; the catalogue's own members of these names, once it has
/// them, take precedence over these.
/// </summary>
public static class WordsSkinCatalogue
{
    extension(SkinShopModel model)
    {
        public bool HasLockedSkins(SkinType type, SkinRarity rarity) => false;

        public int GetFirstLockedSkinIndex(SkinType type, SkinRarity rarity, int startIndex) => -1;
    }

    extension(SkinData skin)
    {
        public ILoadableAsset? LoadableSprite => skin.HighLoadableSprite;

        public string Sprite => skin.HighSprite;
    }
}
