using Engine;
using Game.Configs;
using Game.Core;

namespace Game.Features;

/// <summary>
/// Builds the scene views of the reward features into the game scene once its HUD and popups canvases exist: the
/// reward wheel onto the win screen, the chest room's key counter, popup and chest scene, the daily gifts' popup, the one-time offer's popup and scene, the VIP gifts' two popups, and the gift box's popup and scene.
/// </summary>
public static class RewardsSceneViews
{
    public static void Build(SceneObject root, SettingsSet settings)
    {
        var popups = settings.Get<PopupsLayoutSettings>();
        CtaWheelSceneViews.Build(Find(root, "PopupsCanvas/SafeArea/WinPopup/Content"), settings.Get<CtaWheelSettings>(), popups);
        ChestRoomSceneViews.Build(root, Find(root, "Canvas/SafeArea"), Find(root, "PopupsCanvas/SafeArea"), popups, settings.Get<ChestRoomSettings>(),
            settings.Get<SkinShopLayoutSettings>().SceneLayer);
        DailyGiftsSceneViews.Build(Find(root, "PopupsCanvas/SafeArea"), settings.Get<DailyGiftsSettings>(), popups);
        OneTimeOfferSceneViews.Build(root, Find(root, "PopupsCanvas/SafeArea"), popups, settings.Get<SkinShopLayoutSettings>());
        VipSceneViews.Build(root, Find(root, "PopupsCanvas/SafeArea"), popups, settings.Get<SkinShopLayoutSettings>());
        GiftboxSceneViews.Build(root, Find(root, "PopupsCanvas/SafeArea"), popups, settings.Get<GiftboxSettings>(), settings.Get<SkinShopLayoutSettings>().SceneLayer);
    }

    private static SceneObject Find(SceneObject root, string path) =>
        root.Transform.Find(path)?.Owner ?? throw new InvalidOperationException("The game scene has no \"" + path + "\".");
}
