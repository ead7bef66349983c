using System.Numerics;
using Engine;
using Game.Components;
using Game.Configs;
using Game.Gameplay.Builders;
using Game.UI;
using static Game.UI.HudKit;
using static Game.UI.PopupKit;

namespace Game.Features;

/// <summary>
/// The chest room in the game scene: the key counter in the HUD, the popup "ChestRoom" on the popups' canvas, and
/// the small 3D scene of its chests beside the level, on the layer only its own camera films, drawn into the
/// popup's picture.
/// </summary>
public static class ChestRoomSceneViews
{
    public const int Chests = 3;
    private const int TargetWidth = 900;
    private const int TargetHeight = 420;
    private static readonly Vector3 ScenePosition = new(0f, -800f, 0f);

    public static void Build(SceneObject root, SceneObject hudSafeArea, SceneObject popupsSafeArea, PopupsLayoutSettings s, int sceneLayer)
    {
        BuildCounter(hudSafeArea, s);
        var target = new RenderTarget(TargetWidth, TargetHeight);
        BuildPopup(popupsSafeArea, s, target);
        BuildScene(root, target, sceneLayer);
    }

    private static void BuildCounter(SceneObject parent, PopupsLayoutSettings s)
    {
        var o = Node(parent, "KeysCounter", new HudRect
        {
            AnchorMin = new Vector2(1f, 1f),
            AnchorMax = new Vector2(1f, 1f),
            Pivot = new Vector2(1f, 1f),
            Position = new Vector2(-30f, -150f),
            Size = new Vector2(170f, 70f),
        });
        AddImage(o, HudSprites.Pill, s.PanelColor, sliced: true);
        Img(o, "Icon", HudSprites.Key, Color.White, new Vector2(-45f, 0f), new Vector2(56f));
        var text = Label(o, "Count", "0", 44f, new Vector2(30f, 0f), new Vector2(90f, 60f), color: s.TextColor);
        o.AddComponent<ChestRoomKeysCounterView>(v => v._text = text);
    }

    private static ChestRoomPrizeView Prize(SceneObject parent, string name, Vector2 position, float size, string? sprite, bool withAmount, PopupsLayoutSettings s)
    {
        var o = Node(parent, name, position, new Vector2(size));
        var rays = Img(o, "Rays", HudSprites.Shine, Color.White.WithAlpha(0.35f), Vector2.Zero, new Vector2(size * 1.6f));
        var image = Img(o, "Image", sprite, Color.White, Vector2.Zero, new Vector2(size * 0.7f));
        Text? amount = null;
        if (withAmount) amount = Label(o, "Amount", "", s.TextFontSize, new Vector2(0f, -size * 0.45f), new Vector2(size * 1.4f, s.TextFontSize * 1.3f),
            color: s.TitleColor);
        var view = o.AddComponent<ChestRoomPrizeView>(v =>
        {
            v._raysTransform = rays.Transform;
            v._image = image;
            v._amountText = amount;
        });
        o.SetActive(false);
        return view;
    }

    private static void BuildPopup(SceneObject parent, PopupsLayoutSettings s, RenderTarget target)
    {
        var root = Root(parent, "ChestRoomPopup", s);
        // No panel frames this popup: a second shade keeps the level's HUD behind it from reading through.
        AddImage(Stretched(root, "Shade"), null, s.DimColor);
        var content = Stretched(root, "Content");
        float top = s.PanelSize.Y / 2f;
        LocalizedLabel(content, "Title", "ChestRoom", "CHEST ROOM", s.TitleFontSize, new Vector2(0f, top + 130f), new Vector2(1000f, s.TitleFontSize * 1.3f),
            s.TitleColor);
        var rays = new List<Transform>();
        for (int i = 0; i < 3; i++)
        {
            var ray = Img(content, "Ray" + i, HudSprites.Shine, Color.White.WithAlpha(0.12f), new Vector2(0f, top - 120f), new Vector2(700f));
            rays.Add(ray.Transform);
        }
        LocalizedLabel(content, "BestPrizeCaption", "BestPrize", "BEST PRIZE", s.TextFontSize * 0.8f, new Vector2(0f, top + 10f), new Vector2(600f, 60f),
            s.MutedTextColor);
        var skinPrize = Prize(content, "BestSkin", new Vector2(0f, top - 150f), 240f, null, false, s);
        var bestPrize = Prize(content, "BestGems", new Vector2(0f, top - 150f), 240f, HudSprites.Gem, true, s);

        var picture = Node(content, "Chests", new Vector2(0f, -40f), new Vector2(TargetWidth, TargetHeight));
        picture.AddComponent<TextureImage>(t => t.Texture = target);
        var items = new ChestRoomItemView[Chests];
        float step = TargetWidth / (float)Chests;
        for (int i = 0; i < Chests; i++)
        {
            var o = Node(picture, "Item" + i, new Vector2((i - (Chests - 1) / 2f) * step, 0f), new Vector2(step - 20f, TargetHeight));
            AddImage(o, null, Color.Clear, raycast: true);
            var button = o.AddComponent<SimpleButton>(b => b._enableAnimation = false);
            var regular = Prize(o, "Regular", new Vector2(0f, 150f), 130f, HudSprites.Gem, true, s);
            var best = Prize(o, "Best", new Vector2(0f, 150f), 170f, HudSprites.Gem, true, s);
            var skin = Prize(o, "Skin", new Vector2(0f, 150f), 170f, null, false, s);
            var fx = Burst(o, "OpenFx", new Vector2(0f, 40f), 10, 200f, HudSprites.Star, s.ConfettiColors, 40f, 0.7f);
            items[i] = o.AddComponent<ChestRoomItemView>(v =>
            {
                v._button = button;
                v._regularPrize = regular;
                v._bestPrize = best;
                v._skinPrize = skin;
                v._openFX = fx;
            });
        }

        var keysRow = Node(content, "Keys", new Vector2(0f, -top + 60f), new Vector2(600f, 120f));
        var keys = new ChestRoomKeyView[5];
        for (int i = 0; i < keys.Length; i++)
        {
            var k = Node(keysRow, "Key" + i, new Vector2((i - 2f) * 110f, 0f), new Vector2(100f));
            var active = Img(k, "Active", HudSprites.Key, Color.White, Vector2.Zero, new Vector2(96f)).Owner;
            var dimmed = Img(k, "Dimmed", HudSprites.Key, Color.White.WithAlpha(0.25f), Vector2.Zero, new Vector2(96f)).Owner;
            keys[i] = k.AddComponent<ChestRoomKeyView>(v =>
            {
                v._activeView = active;
                v._dimmedView = dimmed;
            });
        }

        var buttonsY = -top + 40f;
        var moreKeys = CtaButton<CtaButton>(content, "MoreKeys", new Vector2(0f, buttonsY), s.CtaButtonSize, "MoreKeys", "+3 KEYS", s);
        var cancel = TextButton<TextButton>(content, "Cancel", new Vector2(0f, buttonsY - 200f), s.ButtonSize, s.CancelColor, "NoThanks", "No, thanks",
            s.TextFontSize, s);
        cancel._textField!.Color = s.MutedTextColor;
        var claimMultiplied = CtaButton<CtaRewardsButton>(content, "ClaimMultiplied", new Vector2(0f, buttonsY), s.CtaButtonSize, "ClaimX2", "CLAIM X2",
            s, withRewards: true);
        claimMultiplied.Rewards._rewardsText = RewardsLine(claimMultiplied.Owner, s.CtaButtonSize, s);
        var claim = TextButton<RewardsTextButton>(content, "Claim", new Vector2(0f, buttonsY - 230f), s.ButtonSize, s.ButtonColor, "Claim", "CLAIM",
            s.ButtonFontSize * 0.85f, s, new Vector2(0f, s.ButtonSize.Y * 0.17f));
        claim.Rewards._rewardsText = RewardsLine(claim.Owner, s.ButtonSize, s);
        var explosion = Burst(content, "Explosion", new Vector2(0f, top - 150f), s.ConfettiPieces, s.ConfettiDistance, HudSprites.Star, s.ConfettiColors,
            64f, 1.4f);

        var tween = ShowTween(root, content.Transform, s);
        root.AddComponent<ChestRoomPopupView>(v =>
        {
            v._canvasGroup = root.GetComponent<CanvasGroup>();
            v._showTween = tween;
            v._raysTransforms = rays.ToArray();
            v._items = items;
            v._skinPrize = skinPrize;
            v._bestPrize = bestPrize;
            v._keysContainer = keysRow;
            v._keys = keys;
            v._moreKeysButton = moreKeys;
            v._cancelButton = cancel;
            v._claimMultipliedButton = claimMultiplied;
            v._claimButton = claim;
            v._explosionsEffects = new[] { explosion };
        });
        root.SetActive(false);
    }

    private static void BuildScene(SceneObject root, RenderTarget target, int layer)
    {
        var o = new SceneObject("ChestRoomScene", root.Transform);
        o.Transform.LocalPosition = ScenePosition;
        var wood = Materials.Get(Game.Gameplay.Builders.Looks.ChestMaterial);
        var gold = Materials.Get(Game.Gameplay.Builders.Looks.GoldMaterial);
        var gem = Materials.Get(Game.Gameplay.Builders.Looks.GemMaterial);
        var chests = new ChestRoomChestView[Chests];
        for (int i = 0; i < Chests; i++)
        {
            var c = GameplayTemplates.Child(o, "Chest" + i, new Vector3((i - (Chests - 1) / 2f) * 3f, 0f, 0f));
            GameplayTemplates.Renderer(c, MeshKit.Box(new Vector3(-1.1f, 0f, -0.7f), new Vector3(1.1f, 1.1f, 0.7f)), wood);
            GameplayTemplates.Renderer(GameplayTemplates.Child(c, "Bands", Vector3.Zero), Mesh.Combine(new[]
            {
                (MeshKit.Box(new Vector3(-0.75f, -0.01f, -0.72f), new Vector3(-0.55f, 1.12f, 0.72f)), Matrix4x4.Identity),
                (MeshKit.Box(new Vector3(0.55f, -0.01f, -0.72f), new Vector3(0.75f, 1.12f, 0.72f)), Matrix4x4.Identity),
                (MeshKit.Box(new Vector3(-0.18f, 0.55f, -0.76f), new Vector3(0.18f, 0.95f, -0.7f)), Matrix4x4.Identity),
            }, true, "bands"), gold);
            // The lid turns about its back edge.
            var lid = GameplayTemplates.Child(c, "Lid", new Vector3(0f, 1.1f, 0.7f));
            GameplayTemplates.Renderer(lid, MeshKit.Box(new Vector3(-1.12f, 0f, -1.42f), new Vector3(1.12f, 0.45f, 0.02f)), wood);
            GameplayTemplates.Renderer(GameplayTemplates.Child(lid, "Trim", Vector3.Zero), MeshKit.Box(new Vector3(-1.14f, 0.3f, -1.44f), new Vector3(1.14f, 0.48f, 0.04f)), gold);
            var gems = GameplayTemplates.Child(c, "Gems", new Vector3(0f, 1.0f, 0f));
            GameplayTemplates.Renderer(gems, MeshKit.BoxAt(Vector3.Zero, new Vector3(1.6f, 0.35f, 1f)), gem);
            chests[i] = c.AddComponent<ChestRoomChestView>(v =>
            {
                v._lid = lid.Transform;
                v._gems = gems;
            });
            gems.SetActive(false);
        }
        var camera = PopupSceneCamera.Add(o, new Vector3(0f, 3.2f, -7.5f), new Vector3(0f, 0.6f, 0f), target, layer, 30f);
        camera.Enabled = false;
        SkinSceneLayer.Apply(o, layer);
        o.AddComponent<ChestRoomSceneView>(v =>
        {
            v._camera = camera;
            v._chests = chests;
        });
        o.SetActive(false);
    }
}
