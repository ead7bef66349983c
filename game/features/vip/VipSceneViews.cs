/*
 * Builds the scene objects behind both VIP gift popups and hands their parts to the two views. The
 * skin popup shows a kick through a render target: a separate small scene holds a container and a
 * camera, the camera draws into the target, and a picture in the popup displays it. The container
 * stays empty here; the skin popup's controller puts the kick's model in it at each show. The gem
 * popup needs no scene of its own, just a label that its view fills with the amount.
 */
using System.Numerics;
using Engine;
using Game.Components;
using Game.Configs;
using Game.UI;
using static Game.UI.HudKit;
using static Game.UI.PopupKit;

namespace Game.Features;

/// <summary>
/// The VIP gifts' popups on the popups' canvas: "VipSkinGift" (the filmed kick or the shoes' picture and the claim)
/// and "VipGemsGift" (the gems and the claim), and the small scene in which the skin gift's camera films the kick.
/// </summary>
public static class VipSceneViews
{
    public const string TitleId = "VipGifts", ClaimId = "Claim";

    /// <summary>How far the kick's scene stands beside the other small scenes, so no camera films another's.</summary>
    private static readonly Vector3 SceneOffset = new(-80f, 0f, 0f);

    public static void Build(SceneObject root, SceneObject popupsSafeArea, PopupsLayoutSettings s, SkinShopLayoutSettings l)
    {
        // The camera writes this square target and the popup's picture reads it, so both must be
        // given the same instance.
        var target = new RenderTarget(l.SkinTargetSize, l.SkinTargetSize);
        // Half the panel's height. With a height of 1000 the title's y is 500 + 130 = 630, and the
        // claim button's is -500 + 40 = -460.
        float top = s.PanelSize.Y / 2f;

        var (skinPopup, skinContent) = SkinSceneViews.Frame(popupsSafeArea, "VipSkinGiftPopup", s);
        LocalizedLabel(skinContent, "Title", TitleId, "VIP GIFTS", s.TitleFontSize, new Vector2(0f, top + 130f), new Vector2(1000f, s.TitleFontSize * 1.3f), s.TitleColor);
        Img(skinContent, "Glow", HudSprites.Glow, s.TitleColor.WithAlpha(0.5f), new Vector2(0f, 160f), l.SkinPopupPictureSize * 1.3f);
        var film = Node(skinContent, "Kick", new Vector2(0f, 160f), l.SkinPopupPictureSize).AddComponent<TextureImage>(t => t.Texture = target);
        // Shares the film's place and size, as the view shows one or the other by the skin's type.
        // It starts without a sprite; the controller sets one once it has loaded.
        var shoes = Img(skinContent, "Shoes", null, Color.White, new Vector2(0f, 160f), l.SkinPopupPictureSize);
        var skinClaim = TextButton<TextButton>(skinContent, "Claim", new Vector2(0f, -s.PanelSize.Y / 2f + 40f), s.CtaButtonSize, s.ButtonColor, ClaimId, "CLAIM", s.TextFontSize, s);

        var scene = new SceneObject("VipKickScene", root.Transform);
        scene.Transform.LocalPosition = l.SkinScenePosition + SceneOffset;
        var container = new SceneObject("Container", scene.Transform);
        var camera = SkinSceneViews.SceneCamera(scene, l.SkinCameraOffset, Vector3.Zero, target, l);
        // Off until the view's preview mode is set for a kick, so nothing is filmed while the
        // popup is away.
        camera.Enabled = false;
        // The controller later copies the container's layer to each kick it creates, so the
        // container has to exist before this call.
        SkinSceneLayer.Apply(scene, l.SceneLayer);
        // The view subscribes to its claim button in OnCreate and skips a null one, so a button
        // assigned after that would never be heard.
        SkinSceneViews.Finish<VipSkinGiftPopupView>(skinPopup, skinContent, s, v =>
        {
            v._claimButton = skinClaim;
            v._kickPreview = film.Owner;
            v._kickContainer = container.Transform;
            v._shoesPreview = shoes;
            v._kickCamera = camera;
        });

        var (gemsPopup, gemsContent) = SkinSceneViews.Frame(popupsSafeArea, "VipGemsGiftPopup", s);
        LocalizedLabel(gemsContent, "Title", TitleId, "VIP GIFTS", s.TitleFontSize, new Vector2(0f, top + 130f), new Vector2(1000f, s.TitleFontSize * 1.3f), s.TitleColor);
        Img(gemsContent, "Glow", HudSprites.Glow, s.TitleColor.WithAlpha(0.5f), new Vector2(0f, 160f), new Vector2(520f));
        Img(gemsContent, "Gem", HudSprites.Gem, Color.White, new Vector2(0f, 200f), new Vector2(240f));
        var rewards = Label(gemsContent, "Rewards", "", s.TitleFontSize, new Vector2(0f, -40f), new Vector2(900f, s.TitleFontSize * 1.3f), color: s.TextColor);
        var gemsClaim = TextButton<TextButton>(gemsContent, "Claim", new Vector2(0f, -s.PanelSize.Y / 2f + 40f), s.CtaButtonSize, s.ButtonColor, ClaimId, "CLAIM", s.TextFontSize, s);
        SkinSceneViews.Finish<VipGemsGiftPopupView>(gemsPopup, gemsContent, s, v =>
        {
            v._claimButton = gemsClaim;
            v._rewardsText = rewards;
        });
    }
}
