using System.Numerics;
using Engine;
using Game.Components;
using Game.Configs;
using Pomvex;
using static Game.UI.HudKit;

namespace Game.UI;

/// <summary>
/// The cross-promotion panel: a card with the promoted app's video, its title, a play button and a small "AD" label;
/// a tap anywhere on the card opens the promoted app's page (and none falls through to the screen under it). The card holds the local video player, whose parts sit under "Root";
/// "Root" is the part shown and hidden, so the player itself stays findable.
/// </summary>
public static class CrossPromoViews
{
    public static void Build(SceneObject parent, HudLayoutSettings s)
    {
        var r = s.CrossPromo;
        var o = Node(parent, "CrossPromo", r);
        var size = r.Size;
        var root = Node(o, "Root", Vector2.Zero, size);
        AddImage(root, HudSprites.Box, s.PanelColor, sliced: true, raycast: true);
        root.AddComponent<Button>();

        float pad = size.X * 0.06f;
        float videoWidth = size.X - 2f * pad;
        float videoHeight = videoWidth * 1.25f;
        var videoTop = size.Y / 2f - pad;
        var video = Node(root, "Video", new Vector2(0f, videoTop - videoHeight / 2f), new Vector2(videoWidth, videoHeight));
        var image = video.AddComponent<TextureImage>(i =>
        {
            i.Color = Color.White;
            i.RaycastTarget = true;
        });
        video.AddComponent<VideoPlayer>(p => p.Target = image);
        video.AddComponent<Button>();

        // The mark reads from the video's top-left corner; a longer word than "AD" has room along the top.
        float inset = r.FontSize * 0.25f, markWidth = videoWidth * 0.7f;
        var ad = Label(root, "AdLabel", "AD", r.FontSize * 0.7f,
            new Vector2(-videoWidth / 2f + inset + markWidth / 2f, videoTop - r.FontSize * 0.45f), new Vector2(markWidth, r.FontSize * 0.8f), TextAlignment.Left);
        ad.Owner.AddComponent<AdLabelController>();
        ad.Owner.AddComponent<LocalizedTextView>(l => l._id = "AdMark");

        float titleY = videoTop - videoHeight - pad * 0.5f - r.FontSize * 0.6f;
        Label(root, "Title", "", r.FontSize, new Vector2(0f, titleY), new Vector2(videoWidth, r.FontSize * 1.2f));

        float playHeight = r.FontSize * 1.5f;
        var play = Node(root, "PlayButton", new Vector2(0f, -size.Y / 2f + pad + playHeight / 2f), new Vector2(videoWidth * 0.8f, playHeight));
        AddImage(play, HudSprites.Pill, s.ButtonColor, sliced: true, raycast: true);
        play.AddComponent<Button>();
        Label(play, "Text", "PLAY", r.FontSize * 0.9f, Vector2.Zero, new Vector2(videoWidth * 0.7f, playHeight * 0.8f))
            .Owner.AddComponent<LocalizedTextView>(l => l._id = "Play");

        var controller = o.AddComponent<CrosspromoLocalController>();
        o.AddComponent<CrossPromoView>(v =>
        {
            v._container = root;
            v._controller = controller;
        });
        root.SetActive(false);
    }
}
