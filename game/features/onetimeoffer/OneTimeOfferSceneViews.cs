using System.Numerics;
using Engine;
using Game.Components;
using Game.Configs;
using Game.UI;
using static Game.UI.HudKit;
using static Game.UI.PopupKit;

namespace Game.Features;

/// <summary>
/// The popup "OneTimeOffer" on the popups' canvas (a title, the filmed kick, the video call-to-action and the
/// decline) and the small scene beside the skin popup's in which its camera films the offered kick.
/// </summary>
public static class OneTimeOfferSceneViews
{
    public const string TitleId = "OneTimeOffer", TakeId = "TakeIt";

    /// <summary>How far the offer's scene stands beside the skin popup's, so neither camera films the other.</summary>
    private static readonly Vector3 SceneOffset = new(-40f, 0f, 0f);

    public static void Build(SceneObject root, SceneObject popupsSafeArea, PopupsLayoutSettings s, SkinShopLayoutSettings l)
    {
        var target = new RenderTarget(l.SkinTargetSize, l.SkinTargetSize);
        var (popup, content) = SkinSceneViews.Frame(popupsSafeArea, "OneTimeOfferPopup", s);
        float top = s.PanelSize.Y / 2f;
        LocalizedLabel(content, "Title", TitleId, "SPECIAL OFFER!", s.TitleFontSize, new Vector2(0f, top + 130f), new Vector2(1000f, s.TitleFontSize * 1.3f), s.TitleColor);
        Img(content, "Glow", HudSprites.Glow, s.TitleColor.WithAlpha(0.5f), new Vector2(0f, 160f), l.SkinPopupPictureSize * 1.3f);
        Node(content, "Model", new Vector2(0f, 160f), l.SkinPopupPictureSize).AddComponent<TextureImage>(t => t.Texture = target);
        var cta = CtaButton<CtaButton>(content, "Take", new Vector2(0f, -s.PanelSize.Y / 2f + 40f), s.CtaButtonSize, TakeId, "TAKE IT", s);
        var cancel = TextButton<TextButton>(content, "Cancel", new Vector2(0f, -s.PanelSize.Y / 2f - 170f), s.ButtonSize, s.CancelColor, "NoThanks", "No, thanks", s.TextFontSize, s);
        cancel._textField!.Color = s.MutedTextColor;
        SkinSceneViews.Finish<OneTimeOfferPopupView>(popup, content, s, v =>
        {
            v._ctaButton = cta;
            v._cancelButton = cancel;
        });

        var scene = new SceneObject("OneTimeOfferScene", root.Transform);
        scene.Transform.LocalPosition = l.SkinScenePosition + SceneOffset;
        var container = new SceneObject("Container", scene.Transform);
        var camera = SkinSceneViews.SceneCamera(scene, l.SkinCameraOffset, Vector3.Zero, target, l);
        camera.Enabled = false;
        SkinSceneLayer.Apply(scene, l.SceneLayer);
        scene.AddComponent<OneTimeOfferPopupSceneView>(v =>
        {
            v._skinCamera = camera;
            v._container = container.Transform;
        });
        scene.SetActive(false);
    }
}
