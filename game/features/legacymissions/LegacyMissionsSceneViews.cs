/*
 * Builds the daily challenges' objects in code and hands their references to the view components.
 * Build makes the HUD button, then the popup, then the chest's 3D scene; the last two share one
 * render target, which the chest's camera fills and the popup's picture shows. It ends by taking
 * the chest's layer away from the cameras that draw without a target. The button, the popup and
 * the chest scene are all left inactive, to be switched on by whoever controls them.
 */
using System.Numerics;
using Engine;
using Game.Components;
using Game.Configs;
using Game.Constants;
using Game.Gameplay.Builders;
using Game.UI;
using Kavix.Animation;
using Kavix.Animation.Base;
using Kavix.Animation.DataTypes;
using static Game.UI.HudKit;
using static Game.UI.PopupKit;

namespace Game.Features;

/// <summary>
/// The daily challenges' interface in the game scene: the button with its wobbling mark in the HUD's left
/// column, the popup "Missions" with one row per challenge, the day's timer and the big-reward area whose chest
/// is a small 3D scene filmed by its own camera into the popup's picture, and the prize view of the big reward.
/// </summary>
public static class LegacyMissionsSceneViews
{
    /// <summary>The layer of the chest's scene: only its own camera draws it.</summary>
    public const int ChestLayer = 21;

    /// <summary>
    /// Relative to the root: the chest stands 220 units below it, apart from whatever is built
    /// around the root's origin.
    /// </summary>
    private static readonly Vector3 ChestScenePosition = new(0f, -220f, 0f);
    /// <summary>
    /// Side of the square render target in pixels. The picture is laid out at 300 units, so the
    /// target holds 1.4 pixels per layout unit.
    /// </summary>
    private const int ChestTargetSize = 420;
    /// <summary>
    /// Distance from one row to the next. The row's box is 16 shorter, which leaves that much space
    /// between neighbours.
    /// </summary>
    private const float RowHeight = 170f;

    /// <summary>
    /// Needs the root to hold its screen cameras already, because the layer is removed only from
    /// cameras found under it during this call.
    /// </summary>
    public static void Build(SceneObject root, SceneObject leftButtons, SceneObject popupsSafeArea, LegacyMissionsSettings m, HudLayoutSettings hud,
        PopupsLayoutSettings s)
    {
        BuildButton(leftButtons, hud, s);
        // Made before both users: the popup reads this very object as a texture and the chest's
        // camera draws into it.
        var target = new RenderTarget(ChestTargetSize, ChestTargetSize);
        BuildPopup(popupsSafeArea, m, s, target);
        BuildChestScene(root, target);
        // Clears bit 21 of the mask and keeps the other bits. Inactive cameras are included, so
        // one switched on later won't draw the chest either. The chest's own camera has a target
        // and is passed over, otherwise its picture would lose the chest.
        foreach (var camera in root.GetComponentsInChildren<Camera>(includeInactive: true))
            if (camera.Target == null) camera.LayerMask &= ~(1 << ChestLayer);
    }

    private static void BuildButton(SceneObject parent, HudLayoutSettings hud, PopupsLayoutSettings s)
    {
        var o = Node(parent, "DailyChallengesButton", Vector2.Zero, new Vector2(150f, 200f));
        // The face is 150 high and raised by 25 inside a 200 high object, so it covers −50 to 100
        // and leaves the lowest 50 for the caption.
        var face = Node(o, "Face", new Vector2(0f, 25f), new Vector2(150f));
        AddImage(face, HudSprites.Circle, s.ButtonColor, raycast: true);
        Img(face, "Icon", HudSprites.Star, s.TitleColor, Vector2.Zero, new Vector2(90f));
        var button = face.AddComponent<SimpleButton>();
        var indicator = Node(face, "Indicator", new Vector2(55f, 55f), new Vector2(52f));
        AddImage(indicator, HudSprites.Circle, s.CtaColor);
        Label(indicator, "Mark", "!", 40f, Vector2.Zero, new Vector2(48f), color: s.TextColor);
        // Hidden until the button's view, which receives the object and its transform below, has
        // something to mark.
        indicator.SetActive(false);
        Caption(o, "Caption", "DAILY CHALLENGES", CaptionFontSize, new Vector2(0f, CaptionTop), CaptionWidth, s.TextColor)
            .Owner.AddComponent<LocalizedTextView>(l => l._id = "DailyChallenges");
        o.AddComponent<ScreenButtonView>(v =>
        {
            v.Layer = ScreenButtonsLayer.Default;
            // Negative x puts the hidden place to the left, so the button slides out on the side
            // of the column it belongs to.
            v.HiddenPosition = new Vector2(-hud.ScreenButtonSlide, 0f);
            v.ButtonTransform = Rect(o);
        });
        o.AddComponent<LegacyMissionsButtonView>(v =>
        {
            v._button = button;
            v._indicator = indicator;
            v._indicatorTransform = indicator.Transform;
        });
        o.SetActive(false);
    }

    private static void BuildPopup(SceneObject parent, LegacyMissionsSettings m, PopupsLayoutSettings s, RenderTarget target)
    {
        // At least one row is built even when the settings ask for none, so the arrays and the
        // panel's height never come from zero rows.
        int rows = Math.Max(1, m.activeChallengesCount);
        var root = Root(parent, "DailyChallengesPopup", s);
        var content = Stretched(root, "Content");
        // The fixed 900 holds 300 above the rows, 530 for the big reward and its lower margin, and
        // 70 between them. Three rows give 900 + 510 = 1410.
        var size = new Vector2(s.PanelSize.X, 900f + rows * RowHeight);
        var panel = TitledPanel(content, Vector2.Zero, size, "DailyChallenges", "DAILY CHALLENGES", s, titleRoom: 300f);
        // Draws nothing, but with raycast on it takes the touches over the whole panel, not just
        // those on visible controls.
        AddImage(panel, null, Color.Clear, raycast: true);
        var closeObject = Node(panel, "Close", new Vector2(size.X / 2f - 40f, size.Y / 2f - 40f), s.IconButtonSize);
        AddImage(closeObject, HudSprites.Circle, s.ButtonColor, raycast: true);
        Img(closeObject, "Icon", PopupSprites.Close, Color.White, Vector2.Zero, s.IconButtonSize * 0.62f);
        var close = closeObject.AddComponent<Button>();
        float top = size.Y / 2f;
        var timer = Label(panel, "Timer", "", s.TextFontSize * 0.7f, new Vector2(0f, top - 190f), new Vector2(500f, 60f), color: s.MutedTextColor);

        // These arrays are filled by the same index in the loop below and handed to the view,
        // which relies on entry i of each belonging to row i.
        var texts = new Text?[rows];
        var rewardTexts = new Text?[rows];
        var progressTexts = new Text?[rows];
        var rewardButtons = new SceneObject?[rows];
        var claims = new Button?[rows];
        var adClaims = new Button?[rows];
        var fills = new Image?[rows];
        float width = size.X - 80f;
        for (int i = 0; i < rows; i++)
        {
            // Positions count from the panel's centre. With three rows the top is 705, so the
            // rows' centres lie at 320, 150 and −20.
            var row = Node(panel, "Challenge" + i, new Vector2(0f, top - 300f - RowHeight / 2f - i * RowHeight), new Vector2(width, RowHeight - 16f));
            AddImage(row, HudSprites.Box, s.PanelEdgeColor.WithAlpha(0.18f), sliced: true);
            // The name ends at width / 2 − 270 and the reward area starts at width / 2 − 245,
            // which leaves 25 between them. Widening either one needs the other's offset changed
            // too.
            texts[i] = Label(row, "Name", "", s.TextFontSize * 0.58f, new Vector2(-120f, 32f), new Vector2(width - 300f, 60f), TextAlignment.Left, s.TextColor);
            var bar = Node(row, "Progress", new Vector2(-120f, -32f), new Vector2(width - 300f, 40f));
            AddImage(bar, HudSprites.Pill, s.DimColor, sliced: true);
            var fill = AddImage(Stretched(bar, "Fill", 5f), HudSprites.Pill, s.ProgressColor, sliced: true);
            fill.BorderScale = 0.5f;
            // The fill shows progress by FillAmount, not by its width, so the view only has to
            // write a value from 0 to 1.
            fill.Fill = FillMethod.Horizontal;
            fill.FillAmount = 0f;
            fills[i] = fill;
            progressTexts[i] = Label(bar, "Value", "", 28f, Vector2.Zero, new Vector2(300f, 36f), color: s.TextColor);
            var reward = Node(row, "Reward", new Vector2(width / 2f - 130f, 0f), new Vector2(230f, 120f));
            rewardButtons[i] = reward;
            // Claim, Video and Done must be added in this order and before any other child,
            // because the view picks them by child index 0, 1 and 2. Claim is the one left active
            // at the start.
            var claim = Node(reward, "Claim", Vector2.Zero, new Vector2(220f, 110f));
            AddImage(claim, HudSprites.Box, s.CtaColor, sliced: true, raycast: true);
            // The amount is a child of Claim, so it disappears together with it when the row shows
            // the video or the done mark.
            rewardTexts[i] = Label(claim, "Amount", "", s.RewardsFontSize, new Vector2(0f, -22f), new Vector2(200f, 50f), color: s.TextColor);
            LocalizedLabel(claim, "Label", "Claim", "CLAIM", 30f, new Vector2(0f, 24f), new Vector2(200f, 44f), s.TextColor);
            claims[i] = claim.AddComponent<Button>();
            var ad = Node(reward, "Video", Vector2.Zero, new Vector2(220f, 110f));
            AddImage(ad, HudSprites.Box, s.ButtonColor, sliced: true, raycast: true);
            // The mark covers −90 to −30 and the label beside it −22 to 100, in a box that ends at
            // 110.
            Img(ad, "Icon", HudSprites.Video, Color.White, new Vector2(-60f, 0f), new Vector2(60f));
            // Clear of the video mark at the left and of the box's right edge.
            LocalizedLabel(ad, "Label", "Complete", "DONE", 30f, new Vector2(39f, 0f), new Vector2(122f, 44f), s.TextColor);
            adClaims[i] = ad.AddComponent<Button>();
            ad.SetActive(false);
            var done = Node(reward, "Done", Vector2.Zero, new Vector2(220f, 110f));
            Img(done, "Mark", HudSprites.Circle, s.ProgressColor, Vector2.Zero, new Vector2(80f));
            Img(done, "Check", PopupSprites.Check, Color.White, Vector2.Zero, new Vector2(56f));
            done.SetActive(false);
        }

        // The big reward: the chest (filmed from its scene) on turning rays, its header, progress and the done text.
        float chestY = -size.Y / 2f + 300f;
        var big = Node(panel, "BigReward", new Vector2(0f, chestY), new Vector2(width, 460f));
        var header = LocalizedLabel(big, "Header", "DailyBigReward", "Complete all challenges to open the chest!", s.TextFontSize * 0.55f,
            new Vector2(0f, 200f), new Vector2(width - 40f, 60f), s.TitleColor);
        var rays = Img(big, "Rays", HudSprites.Glow, s.TitleColor.WithAlpha(0.45f), new Vector2(0f, 20f), new Vector2(380f));
        // Serves the view in three ways: as the object shown or hidden, as the button's owner and
        // as the anchor for the gems. Hiding the picture therefore hides the chest's button as
        // well.
        var chestPicture = Node(big, "Chest", new Vector2(0f, 20f), new Vector2(300f));
        Stretched(chestPicture, "Picture").AddComponent<TextureImage>(t => t.Texture = target);
        var chestButton = chestPicture.AddComponent<Button>();
        // The button's touch area: a clear image over the whole 300 square, since the picture
        // itself is a separate child.
        AddImage(chestPicture, null, Color.Clear, raycast: true);
        var openFx = Burst(big, "OpenFx", new Vector2(0f, 20f), 18, 220f, HudSprites.Star, new[] { s.TitleColor, s.CtaColor, Color.White }, 40f, 0.8f);
        var bar2 = Node(big, "Progress", new Vector2(0f, -170f), new Vector2(width - 200f, 44f));
        AddImage(bar2, HudSprites.Pill, s.DimColor, sliced: true);
        var bigFill = AddImage(Stretched(bar2, "Fill", 5f), HudSprites.Pill, s.ProgressColor, sliced: true);
        bigFill.BorderScale = 0.5f;
        bigFill.Fill = FillMethod.Horizontal;
        bigFill.FillAmount = 0f;
        var bigText = Label(bar2, "Value", "", 30f, Vector2.Zero, new Vector2(300f, 40f), color: s.TextColor);
        var toUnlock = LocalizedLabel(big, "ToUnlock", "DailyToUnlock", "Complete the challenges", s.TextFontSize * 0.5f, new Vector2(0f, -220f),
            new Vector2(width - 40f, 50f), s.MutedTextColor);
        // Centred on the same spot as the chest picture and hidden at first; the view's
        // UpdateBigRewardCompletedTextVisibility switches it.
        var completedText = LocalizedLabel(big, "Completed", "DailyCompleted", "All done! Come back tomorrow", s.TextFontSize * 0.6f, new Vector2(0f, 20f),
            new Vector2(width - 40f, 70f), s.TitleColor);
        completedText.Owner.SetActive(false);
        // Sits on the big-reward object, which stays active, and not on the text, which starts
        // inactive. It scales the text from 0.5 to 1, and BackOut carries it slightly past full
        // size before it settles.
        var completedTween = big.AddComponent<TweenScale>(t =>
        {
            t.Target = completedText.Transform;
            t.Value = new TweenFloatValue(0.5f, 1f);
            t.Timings = new TweenTimingsValue(0.4f);
            t.EasingType = EasingType.BackOut;
        });

        // The prize view: the amount over its own rays, popped over the chest when it opens.
        var prize = Node(big, "Prize", new Vector2(0f, 60f), new Vector2(400f, 200f));
        var prizeRays = Img(prize, "Rays", HudSprites.Glow, Color.White.WithAlpha(0.6f), Vector2.Zero, new Vector2(300f));
        Img(prize, "Gem", HudSprites.Gem, Color.White, new Vector2(-90f, 0f), new Vector2(90f));
        var amount = Label(prize, "Amount", "", s.CounterFontSize, new Vector2(50f, 0f), new Vector2(240f, 100f), TextAlignment.Left, s.TextColor);
        prize.AddComponent<LegacyMissionsChestPrizeView>(v =>
        {
            v._raysTransform = prizeRays.Transform;
            v._amountText = amount;
        });
        // The prize stays active but has no size, so it can't be seen until its scale is raised.
        prize.Transform.LocalScale = Vector3.Zero;

        var tween = ShowTween(root, content.Transform, s);
        // The references are the only link between the layout and the view; a field left out here
        // stays null and its update is silently skipped.
        root.AddComponent<LegacyMissionsPopupView>(v =>
        {
            v._animator = tween;
            v._raysTransform = rays.Transform;
            v._challengesCompletedTextAnimator = completedTween;
            v._closeButton = close;
            v._challengeTexts = texts;
            v._challengeRewardTexts = rewardTexts;
            v._challengeProgressTexts = progressTexts;
            v._rewardButtons = rewardButtons;
            v._claimButtons = claims;
            v._adClaimButtons = adClaims;
            v._rewardfills = fills;
            v._timer = timer;
            v._bigRewardProgressFill = bigFill;
            v._bigRewardCompletedText = completedText.Owner;
            v._bigRewardProgressText = bigText;
            v._missionsToUnlock = toUnlock.Owner;
            v._chestTexture = chestPicture;
            v._chestOpenFX = openFx;
            v._bigRewardHeader = header.Owner;
            v._chestButton = chestButton;
        });
        // The view sits on this root, so the controller's SetActive on the view's owner is what
        // brings the whole popup up.
        root.SetActive(false);
    }

    private static void BuildChestScene(SceneObject root, RenderTarget target)
    {
        var o = new SceneObject("DailyChestScene", root.Transform);
        o.Transform.LocalPosition = ChestScenePosition;
        var chest = new SceneObject("Chest", o.Transform);
        var wood = Materials.GetOrCreate("DailyChest_Wood", Game.Gameplay.Builders.Looks.Hex(0x9A5B2E));
        // The gold and gem materials are fetched by name, while the wood is created here if it
        // doesn't exist yet.
        var gold = Materials.Get(Game.Gameplay.Builders.Looks.GoldMaterial);
        Part(chest, "Body", MeshKit.BoxAt(new Vector3(0f, 0.45f, 0f), new Vector3(1.6f, 0.9f, 1.1f)), wood);
        // Larger than the body by 0.02 on each side, so the band stands out and its faces don't
        // coincide with the wood's and flicker.
        Part(chest, "Band", MeshKit.BoxAt(new Vector3(0f, 0.45f, 0f), new Vector3(1.64f, 0.16f, 1.14f)), gold);
        var gems = new SceneObject("Gems", chest.Transform);
        // Reaches from 0.85 to 1.05, a little over the body's rim at 0.9. A closed lid covers that
        // height; the gems also start hidden and are handed to the chest's view.
        Part(gems, "Pile", MeshKit.BoxAt(new Vector3(0f, 0.95f, 0f), new Vector3(1.3f, 0.2f, 0.8f)), Materials.Get(Game.Gameplay.Builders.Looks.GemMaterial));
        gems.SetActive(false);
        // The lid turns about its back edge.
        var lid = new SceneObject("Lid", chest.Transform);
        // The hinge: the body is 0.9 high and 1.1 deep, so its upper back edge lies at y 0.9 and z
        // −0.55. Changing the body's size means moving this point too.
        lid.Transform.LocalPosition = new Vector3(0f, 0.9f, -0.55f);
        // Shifted forward by 0.55 to undo the hinge's offset, so the closed lid is centred over
        // the body and covers heights 0.9 to 1.3.
        Part(lid, "Top", MeshKit.BoxAt(new Vector3(0f, 0.2f, 0.55f), new Vector3(1.66f, 0.4f, 1.14f)), wood);
        // In the chest's space the lock lies at z 0.54 to 0.62, just proud of the lid's front at
        // 0.57, and hangs 0.1 below the rim. As a child of the lid it turns with it.
        Part(lid, "Lock", MeshKit.BoxAt(new Vector3(0f, 0.05f, 1.13f), new Vector3(0.3f, 0.3f, 0.08f)), gold);
        var shine = GameplayTemplates.Burst(chest, "Shine", new Vector3(0f, 1.1f, 0f), gold.Color, Color.White, 40, 2f, 4.5f, 0.08f, 0.18f, 0.4f, 0.9f, 0.3f);
        var chestView = chest.AddComponent<LegacyMissionsChestView>(v =>
        {
            v._lid = lid.Transform;
            v._shineFX = shine;
            v._gems = gems;
        });
        var camera = PopupSceneCamera.Add(o, new Vector3(0f, 2.2f, 3.4f), new Vector3(0f, 0.6f, 0f), target, ChestLayer, 20f);
        // The camera starts off and the scene inactive; LegacyMissionsPopupController calls the
        // scene view's Show and Hide along with the popup.
        camera.Enabled = false;
        // Comes after the parts, the shine and the camera have been added, so that they are
        // already under this object when the layer is applied.
        SkinSceneLayer.Apply(o, ChestLayer);
        o.AddComponent<LegacyMissionsChestSceneView>(v =>
        {
            v._camera = camera;
            v._chest = chestView;
        });
        o.SetActive(false);
    }

    /// <summary>
    /// Leaves the new object at its parent's origin; the place of a box comes from the centre built
    /// into its mesh. That is why parts under the lid swing about the hinge when the lid turns.
    /// </summary>
    private static void Part(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(name, parent.Transform);
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
    }
}
