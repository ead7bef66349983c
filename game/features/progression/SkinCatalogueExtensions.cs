using Game.Data;

namespace Game.Features;

/// <summary>
/// What the words' and the tournament's skin prizes and the shelter's hat handling ask of the skin catalogue. The
/// catalogue keeps no per-skin lock state and no skin is worn yet, so no skin counts as locked (both prizes are
/// paid in gems) and there is no hat to take off; the catalogue's own members of these names, once it has them,
/// take precedence over these.
/// </summary>
public static class SkinCatalogueExtensions
{
    extension(SkinShopModel model)
    {
        public bool HasLockedSkins(SkinType type, SkinRarity rarity) => false;

        public int GetFirstLockedSkinIndex(SkinType type, SkinRarity rarity, int startIndex) => -1;

        /// <summary>Nothing is locked, so there is nothing to unlock.</summary>
        public void SetSkinUnlocked(SkinType type, SkinRarity rarity, int index) { }

        /// <summary>Reached only for an unlocked prize skin, which this catalogue never has.</summary>
        public void SetActiveSkin(SkinType type, SkinRarity rarity, int index) { }

        /// <summary>Reached only with a worn skin, which this catalogue never has.</summary>
        public void ResetActiveSkin(SkinType type) { }
    }

    extension(SkinData skin)
    {
        public ILoadableAsset? LoadableSprite => skin.HighLoadableSprite;

        public string Sprite => skin.HighSprite;
    }
}
