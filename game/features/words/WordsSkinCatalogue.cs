using Game.Data;

namespace Game.Features;

/// <summary>
/// What the skin prizes of the words and the tournament ask of the skin catalogue. The catalogue keeps no per-skin lock state yet, so no skin
/// counts as locked and both pay their prizes in gems; the catalogue's own members of these names, once it has
/// them, take precedence over these.
/// </summary>
public static class WordsSkinCatalogue
{
    extension(SkinShopModel model)
    {
        public bool HasLockedSkins(SkinType type, SkinRarity rarity) => false;

        public int GetFirstLockedSkinIndex(SkinType type, SkinRarity rarity, int startIndex) => -1;

        /// <summary>Nothing to unlock while no skin is locked.</summary>
        public void SetSkinUnlocked(SkinType type, SkinRarity rarity, int index) { }

        public void SetActiveSkin(SkinType type, SkinRarity rarity, int index) => model.SetActiveSkin(type, model.GetSkinData(type, rarity, index));
    }

    extension(SkinData skin)
    {
        public ILoadableAsset? LoadableSprite => skin.HighLoadableSprite;

        public string Sprite => skin.HighSprite;
    }
}
