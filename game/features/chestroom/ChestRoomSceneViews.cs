/*
 * Builds the chest room from code, leaving the popup and the scene switched off until their views'
 * Show methods run. Build makes the HUD counter, then a render target, then the 3D scene whose
 * camera draws into that target, and last the popup that displays it. The scene has to come before
 * the popup, because BuildPopup asks its camera where each chest lands in the picture. The chest
 * index ties the halves together: chest i of the scene lies under button i of the popup, and both
 * views are addressed with that number.
 */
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
/// the small 3D scene of its nine chests beside the level, on the layer only its own camera films, drawn into the
/// popup's picture. The chests stand in three rows on steps, each row higher and further back, so the grid reads on
/// the upright screen; each chest's button is the box its chest covers in the picture, as its camera draws it.
/// </summary>
public static class ChestRoomSceneViews
{
    public const int Columns = 3;
    public const int Rows = 3;
    public const int Chests = Columns * Rows;
    /// <summary>
    /// The render target and the popup's picture node both take this size, so one pixel of the
    /// target is one layout unit. ChestBox depends on that when it turns camera coordinates into
    /// button positions.
    /// </summary>
    private const int TargetWidth = 1040;
    private const int TargetHeight = 880;
    private const float PictureY = 30f;
    /// <summary>
    /// The widest part of a chest, the lid's trim, is 2.28 across, so this step leaves 0.62 between
    /// neighbours in a row.
    /// </summary>
    private const float ColumnStep = 2.9f;
    private const float RowRise = 2.0f;
    private const float RowDepth = 2.0f;

    /// <summary>Room around a chest's drawn box that its button takes as well (a closed chest sways a little).</summary>
    private const float ButtonMargin = 14f;

    private static readonly Vector3 ScenePosition = new(0f, -800f, 0f);

    public static void Build(SceneObject root, SceneObject hudSafeArea, SceneObject popupsSafeArea, PopupsLayoutSettings s, ChestRoomSettings room,
        int sceneLayer)
    {
        BuildCounter(hudSafeArea, s);
        // One target is shared: the scene's camera writes it and the popup's TextureImage reads
        // it.
        var target = new RenderTarget(TargetWidth, TargetHeight);
        var scene = BuildScene(root, target, sceneLayer);
        BuildPopup(popupsSafeArea, s, room, target, scene);
    }

    private static void BuildCounter(SceneObject parent, PopupsLayoutSettings s)
    {
        // Anchor and pivot are both the top right corner, so the negative position moves the pill
        // 30 units left of and 150 below the safe area's corner.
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

    /// <summary>
    /// Every part scales with size: 200 gives rays of 320, a picture of 140 and an amount 84 below
    /// the centre. Without an amount the view's text stays null, which ChestRoomPrizeView checks
    /// for. A null sprite is filled in later by Show, from the prize itself.
    /// </summary>
    private static ChestRoomPrizeView Prize(SceneObject parent, string name, Vector2 position, float size, string? sprite, bool withAmount, PopupsLayoutSettings s)
    {
        var o = Node(parent, name, position, new Vector2(size));
        var rays = Img(o, "Rays", HudSprites.Shine, Color.White.WithAlpha(0.35f), Vector2.Zero, new Vector2(size * 1.6f));
        var image = Img(o, "Image", sprite, Color.White, Vector2.Zero, new Vector2(size * 0.7f));
        Text? amount = null;
        if (withAmount) amount = Label(o, "Amount", "", s.TextFontSize * 0.8f, new Vector2(0f, -size * 0.42f), new Vector2(size * 1.6f, s.TextFontSize),
            color: s.TitleColor);
        var view = o.AddComponent<ChestRoomPrizeView>(v =>
        {
            v._raysTransform = rays.Transform;
            v._image = image;
            v._amountText = amount;
        });
        // Off until ChestRoomPrizeView.Show switches it on.
        o.SetActive(false);
        return view;
    }

    /// <summary>A button of the older family with a localized label: the chest room's buttons fade in and out.</summary>
    private static T LegacyButton<T>(SceneObject parent, string name, Vector2 position, Vector2 size, Color color, string id, string text, float fontSize,
        PopupsLayoutSettings s, Vector2 labelOffset) where T : LegacyTextButton, new()
    {
        var o = Node(parent, name, position, size);
        var image = AddImage(o, HudSprites.Box, color, sliced: true, raycast: true);
        // The label is 60 narrower than the button, which keeps 30 units free at each side.
        var label = Label(o, "Label", text, fontSize, labelOffset, new Vector2(size.X - 60f, size.Y * 0.6f), color: s.TextColor);
        // An empty id skips localization, so the label keeps the text passed in.
        if (id.Length > 0) label.Owner.AddComponent<LocalizedTextView>(l => l._id = id);
        var button = o.AddComponent<Button>();
        var group = o.AddComponent<CanvasGroup>();
        var view = o.AddComponent<T>(b =>
        {
            b._canvasGroup = group;
            b._button = button;
            b._text = label;
            b._image = image;
            b._rectTransform = Rect(o);
            b._normalColor = color;
            b._disabledColor = s.SwitchOffColor;
        });
        // Starts hidden; the popup's routines or the pair's controller bring it up when its turn
        // comes.
        o.SetActive(false);
        return view;
    }

    /// <summary>A call-to-action of the older family: the video mark at its left end, clear of the label.</summary>
    private static T LegacyCta<T>(SceneObject parent, string name, Vector2 position, Vector2 size, string id, string text, PopupsLayoutSettings s,
        bool withRewards) where T : LegacyCtaButton, new()
    {
        // A button with rewards carries two texts, so its own label moves up by 17% of the height,
        // 34 units on a button 200 high.
        var labelOffset = withRewards ? new Vector2(0f, size.Y * 0.17f) : Vector2.Zero;
        var button = LegacyButton<T>(parent, name, position, size, s.CtaColor, id, text, s.ButtonFontSize, s, labelOffset);
        float icon = size.Y * 0.5f;
        // The icon is half the button's height and its left edge lies 30 units inside the button.
        // For a 600 by 160 button the icon is 80 wide and centred at -300 + 40 + 30 = -230.
        button._videoIcon = Img(button.Owner, "Video", HudSprites.Video, Color.White, new Vector2(-size.X / 2f + icon * 0.5f + 30f, 0f), new Vector2(icon));
        return button;
    }

    /// <summary>
    /// LegacyButton sets only the fields common to the family, so each LegacyRewardsButton needs
    /// this call as well to get its rewards text.
    /// </summary>
    private static void AddRewardsLine(LegacyRewardsButton button, Vector2 size, PopupsLayoutSettings s)
    {
        button._rewardsText = RewardsLine(button.Owner, size, s);
        button._rewardsRectTransform = button._rewardsText.RectTransform;
    }

    /// <summary>A fountain of stars thrown up from a point, leaning by <paramref name="angle"/> degrees.</summary>
    private static UiFountain Fountain(SceneObject parent, string name, Vector2 position, float angle, PopupsLayoutSettings s)
    {
        var o = Node(parent, name, position, Vector2.Zero);
        // The pieces are made once here and switched off, ready for the fountain to use.
        var pieces = new Image[18];
        for (int i = 0; i < pieces.Length; i++)
        {
            // The length check avoids a division by zero in the remainder when no colours are set.
            // Otherwise colours repeat by index: with five of them, piece 5 takes the first again.
            var color = s.ConfettiColors.Length == 0 ? Color.White : s.ConfettiColors[i % s.ConfettiColors.Length];
            // Sizes cycle through 44, 56 and 68.
            pieces[i] = Img(o, "Piece" + i, HudSprites.Star, color, Vector2.Zero, new Vector2(44f + 12f * (i % 3)));
            pieces[i].Owner.SetActive(false);
        }
        return o.AddComponent<UiFountain>(f =>
        {
            f._pieces = pieces;
            f.Angle = angle;
        });
    }

    private static void BuildPopup(SceneObject parent, PopupsLayoutSettings s, ChestRoomSettings room, RenderTarget target, ChestRoomSceneView scene)
    {
        var root = Root(parent, "ChestRoomPopup", s);
        // No panel frames this popup: a second shade keeps the level's HUD behind it from reading through.
        AddImage(Stretched(root, "Shade"), null, s.DimColor);
        var content = Stretched(root, "Content");
        // The rays, both best prize views and the explosion are all centred on this height, so
        // they move together.
        const float prizeY = 590f;
        LocalizedLabel(content, "Title", "ChestRoom", "CHEST ROOM", s.TitleFontSize, new Vector2(0f, 820f), new Vector2(1000f, s.TitleFontSize * 1.3f),
            s.TitleColor);
        // The order counts: the popup's OnUpdate turns the ray at index 2 against the other two.
        var rays = new List<Transform>();
        for (int i = 0; i < 3; i++)
        {
            var ray = Img(content, "Ray" + i, HudSprites.Shine, Color.White.WithAlpha(0.12f), new Vector2(0f, prizeY), new Vector2(620f));
            rays.Add(ray.Transform);
        }
        LocalizedLabel(content, "BestPrizeCaption", "BestPrize", "BEST PRIZE", s.TextFontSize * 0.8f, new Vector2(0f, 725f), new Vector2(600f, 60f),
            s.MutedTextColor);
        // Two views share one spot. SetBestPrize hides both and then shows the one that fits the
        // prize's type, so only the gem view needs an amount and a starting sprite.
        var skinPrize = Prize(content, "BestSkin", new Vector2(0f, prizeY), 200f, null, false, s);
        var bestPrize = Prize(content, "BestGems", new Vector2(0f, prizeY), 200f, HudSprites.Gem, true, s);

        var picture = Node(content, "Chests", new Vector2(0f, PictureY), new Vector2(TargetWidth, TargetHeight));
        picture.AddComponent<TextureImage>(t => t.Texture = target);
        var items = new ChestRoomItemView[Chests];
        for (int i = 0; i < Chests; i++)
        {
            // The button's place is measured from the built scene, not typed in, so it follows
            // when the chests or the camera are moved. The box is relative to the picture's
            // centre, hence the picture as parent.
            var box = ChestBox(scene, i);
            var o = Node(picture, "Item" + i, box.Center, box.Size);
            // The image is invisible but takes raycasts, which gives the button its clickable
            // area.
            AddImage(o, null, Color.Clear, raycast: true);
            var button = o.AddComponent<SimpleButton>(b => b._enableAnimation = false);
            // Prizes and sparks sit a little above the middle of the box: 24 units for a box 200
            // high.
            var at = new Vector2(0f, box.Height * 0.12f);
            var regular = Prize(o, "Regular", at, 120f, HudSprites.Gem, true, s);
            var best = Prize(o, "Best", at, 150f, HudSprites.Gem, true, s);
            var skin = Prize(o, "Skin", at, 170f, null, false, s);
            var fx = Burst(o, "OpenFx", at, 10, 160f, HudSprites.Star, s.ConfettiColors, 36f, 0.7f);
            // The popup reports a click by the item's position in this array, so it must keep the
            // same order as the scene's chests.
            items[i] = o.AddComponent<ChestRoomItemView>(v =>
            {
                v._button = button;
                v._regularPrize = regular;
                v._bestPrize = best;
                v._skinPrize = skin;
                v._openFX = fx;
            });
        }

        // As many keys as the room ever holds at once: the keys it opens with, or a video's.
        int keyCount = Math.Clamp(Math.Max(room.KeysForOpenRoom, room.KeysFromRewardedVideo), 1, 8);
        const float keyStep = 130f;
        var keysRow = Node(content, "Keys", new Vector2(0f, -520f), new Vector2(keyStep * keyCount, 130f));
        var keysGroup = keysRow.AddComponent<CanvasGroup>();
        var keys = new ChestRoomKeyView[keyCount];
        for (int i = 0; i < keys.Length; i++)
        {
            // Centres the row for odd and even counts: three keys stand at -130, 0 and 130, four
            // at -195, -65, 65 and 195.
            var k = Node(keysRow, "Key" + i, new Vector2((i - (keyCount - 1) / 2f) * keyStep, 0f), new Vector2(110f));
            // Each key is two pictures on the same spot, a full one and one at a quarter of the
            // opacity, for the key view to choose between.
            var active = Img(k, "Active", HudSprites.Key, Color.White, Vector2.Zero, new Vector2(104f)).Owner;
            var dimmed = Img(k, "Dimmed", HudSprites.Key, Color.White.WithAlpha(0.25f), Vector2.Zero, new Vector2(104f)).Owner;
            var sparks = Burst(k, "UseFx", Vector2.Zero, 8, 90f, HudSprites.Star, s.ConfettiColors, 30f, 0.45f);
            keys[i] = k.AddComponent<ChestRoomKeyView>(v =>
            {
                v._activeView = active;
                v._dimmedView = dimmed;
                v._useKeyFX = sparks;
            });
        }
        // The row is hidden and shown as a whole through its one canvas group, not key by key.
        var keysContainer = keysRow.AddComponent<LegacyHidableObject>(h => h._canvasGroup = keysGroup);

        // The two offers reuse the same places: more keys and the multiplied claim here, cancel
        // and the plain claim below. The key row overlaps this height too, so the popup's routines
        // start hiding what stands here before they show the next.
        const float ctaY = -540f;
        const float secondY = -770f;
        var moreKeys = LegacyCta<LegacyCtaButton>(content, "MoreKeys", new Vector2(0f, ctaY), s.CtaButtonSize, "MoreKeys", "+3 KEYS", s, withRewards: false);
        // Made by LegacyButton rather than LegacyCta, so it gets no video icon; the plain claim is
        // made the same way.
        var cancel = LegacyButton<LegacyCtaButton>(content, "Cancel", new Vector2(0f, secondY), s.ButtonSize, s.CancelColor, "NoThanks", "No, thanks",
            s.TextFontSize, s, Vector2.Zero);
        cancel.IsAdsAvailable = false;
        cancel._text!.Color = s.MutedTextColor;
        var claimMultiplied = LegacyCta<LegacyRewardsButton>(content, "ClaimMultiplied", new Vector2(0f, ctaY), s.CtaButtonSize, "ClaimX2", "CLAIM X2", s,
            withRewards: true);
        AddRewardsLine(claimMultiplied, s.CtaButtonSize, s);
        // LegacyButton does not work out the label's offset, so the 17% lift that LegacyCta gives
        // a rewards button is passed by hand.
        var claim = LegacyButton<LegacyRewardsButton>(content, "Claim", new Vector2(0f, secondY), s.ButtonSize, s.ButtonColor, "Claim", "CLAIM",
            s.ButtonFontSize * 0.85f, s, new Vector2(0f, s.ButtonSize.Y * 0.17f));
        claim.IsAdsAvailable = false;
        AddRewardsLine(claim, s.ButtonSize, s);

        var explosion = Burst(content, "Explosion", new Vector2(0f, prizeY), s.ConfettiPieces, s.ConfettiDistance, HudSprites.Star, s.ConfettiColors,
            64f, 1.4f);
        // Puts the fountains at the picture's lower corners, 60 units in from the sides: x is 520
        // - 60 = 460 and y is 30 - 440 = -410. Their angles mirror each other.
        float fountainX = TargetWidth / 2f - 60f, fountainY = PictureY - TargetHeight / 2f;
        var fountains = new[]
        {
            Fountain(content, "FountainLeft", new Vector2(-fountainX, fountainY), 14f, s),
            Fountain(content, "FountainRight", new Vector2(fountainX, fountainY), -14f, s),
        };

        // The tween is given Content's transform; the shade is a sibling of Content, so scaling or
        // moving Content leaves it covering the screen.
        var tween = ShowTween(root, content.Transform, s);
        root.AddComponent<ChestRoomPopupView>(v =>
        {
            v._canvasGroup = root.GetComponent<CanvasGroup>();
            v._showTween = tween;
            v._raysTransforms = rays.ToArray();
            v._items = items;
            v._skinPrize = skinPrize;
            v._bestPrize = bestPrize;
            v._keysContainer = keysContainer;
            v._keys = keys;
            v._moreKeysButton = moreKeys;
            v._cancelButton = cancel;
            v._claimMultipliedButton = claimMultiplied;
            v._claimButton = claim;
            // The popup's Show hides everything in this list at once, so a button added to the
            // popup belongs here too.
            v._buttons = new LegacyCtaButton[] { moreKeys, cancel, claimMultiplied, claim };
            v._explosionsEffects = new[] { explosion };
            v._fountainsEffects = fountains;
        });
        root.SetActive(false);
    }

    /// <summary>
    /// The box chest <paramref name="index"/> covers in the picture, closed or open, in the picture's own units
    /// (its pixels, the centre at 0): the corners of its drawn parts as the room's camera projects them.
    /// </summary>
    private static Engine.Rect ChestBox(ChestRoomSceneView scene, int index)
    {
        // Expects a scene from BuildScene, which sets the camera, and an index from 0 to Chests -
        // 1. The camera is still disabled at this point and is used only for its projection.
        var camera = scene._camera!;
        var chest = scene._chests[index];
        // Starting from the opposite extremes lets the first corner set both ends of the box.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // Inactive parts must be included: the whole scene is already switched off here, and the
        // gems are off inside it. The lid is measured closed, as it was built.
        foreach (var renderer in chest.Owner.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var b = renderer.WorldBounds;
            for (int c = 0; c < 8; c++)
            {
                // The three bits of c choose the low or high end of X, Y and Z, so 0 to 7 visit
                // all eight corners. For c = 5 (binary 101) the corner is Max.X, Min.Y, Max.Z.
                var corner = new Vector3((c & 1) == 0 ? b.Min.X : b.Max.X, (c & 2) == 0 ? b.Min.Y : b.Max.Y, (c & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = camera.WorldToScreen(corner);
                // Moves the origin from the target's corner to its centre, so pixel (520, 440)
                // becomes (0, 0). Y keeps its sign, which relies on the camera and the layout
                // counting it in the same direction.
                var at = new Vector2(p.X - TargetWidth / 2f, p.Y - TargetHeight / 2f);
                min = Vector2.Min(min, at);
                max = Vector2.Max(max, at);
            }
        }
        // The margin is added on all four sides, making the box 28 units wider and higher.
        return Engine.Rect.MinMax(min.X - ButtonMargin, min.Y - ButtonMargin, max.X + ButtonMargin, max.Y + ButtonMargin);
    }

    private static ChestRoomSceneView BuildScene(SceneObject root, RenderTarget target, int layer)
    {
        var o = new SceneObject("ChestRoomScene", root.Transform);
        o.Transform.LocalPosition = ScenePosition;
        var wood = Materials.Get(Game.Gameplay.Builders.Looks.ChestMaterial);
        var gold = Materials.Get(Game.Gameplay.Builders.Looks.GoldMaterial);
        var gem = Materials.Get(Game.Gameplay.Builders.Looks.GemMaterial);
        var chests = new ChestRoomChestView[Chests];
        for (int i = 0; i < Chests; i++)
        {
            // Reading order: the top row first, each row from the left.
            int row = Rows - 1 - i / Columns, column = i % Columns;
            // Chest 0 stands at (-2.9, 4, 4), chest 4 at (0, 2, 2) and chest 8 at (2.9, 0, 0). A
            // chest's origin is the middle of its base, so the sway set by ChestRoomSceneView
            // tilts it about that point.
            var c = GameplayTemplates.Child(o, "Chest" + i, new Vector3((column - (Columns - 1) / 2f) * ColumnStep, row * RowRise, row * RowDepth));
            GameplayTemplates.Renderer(c, MeshKit.Box(new Vector3(-1.1f, 0f, -0.7f), new Vector3(1.1f, 1.1f, 0.7f)), wood);
            // The bands reach 0.01 to 0.02 beyond the wood, which keeps their faces from lying in
            // the same plane and flickering. The three boxes are combined into one mesh, so they
            // need one renderer.
            GameplayTemplates.Renderer(GameplayTemplates.Child(c, "Bands", Vector3.Zero), Mesh.Combine(new[]
            {
                (MeshKit.Box(new Vector3(-0.75f, -0.01f, -0.72f), new Vector3(-0.55f, 1.12f, 0.72f)), Matrix4x4.Identity),
                (MeshKit.Box(new Vector3(0.55f, -0.01f, -0.72f), new Vector3(0.75f, 1.12f, 0.72f)), Matrix4x4.Identity),
                (MeshKit.Box(new Vector3(-0.18f, 0.55f, -0.76f), new Vector3(0.18f, 0.95f, -0.7f)), Matrix4x4.Identity),
            }, true, "bands"), gold);
            // The lid turns about its back edge.
            var lid = GameplayTemplates.Child(c, "Lid", new Vector3(0f, 1.1f, 0.7f));
            // Coordinates are relative to the hinge, so the box runs forward from it: z from -1.42
            // to 0.02 is -0.72 to 0.72 in the chest, just past the body at front and back.
            GameplayTemplates.Renderer(lid, MeshKit.Box(new Vector3(-1.12f, 0f, -1.42f), new Vector3(1.12f, 0.45f, 0.02f)), wood);
            // A child of the lid, so it turns with it.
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
        var camera = PopupSceneCamera.Add(o, new Vector3(0f, 8f, -15f), new Vector3(0f, 2.5f, 2f), target, layer, 40f, 30f);
        camera.Enabled = false;
        // Comes after the chests and the camera are in the tree; a part added later would have to
        // be put on the layer itself.
        SkinSceneLayer.Apply(o, layer);
        var view = o.AddComponent<ChestRoomSceneView>(v =>
        {
            v._camera = camera;
            v._chests = chests;
        });
        // Object and camera both start off, and ChestRoomSceneView.Show and Hide switch the two
        // together.
        o.SetActive(false);
        return view;
    }
}
