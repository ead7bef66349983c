/*
 * Builds the missions button and the missions popup as object trees in code and hands their live
 * parts to view components, keeping no state of its own between calls. Build runs two independent
 * halves; the popup half calls Row once per slot, Row makes its changes of look with Swap, and
 * Swap is made of two Pop tweens. Within each half the nodes come first, then the tweens that
 * target them, then the view that receives both, because a view's fields are filled from objects
 * that must already exist. Positions are offsets from the parent's centre, so sizes and offsets
 * have to be changed together.
 */
using System.Numerics;
using Engine;
using Game.Components;
using Game.Configs;
using Game.Constants;
using Game.UI;
using Kavix.Animation;
using Kavix.Animation.Base;
using Kavix.Animation.DataTypes;
using static Game.UI.HudKit;
using static Game.UI.PopupKit;

namespace Game.Features;

/// <summary>
/// The missions' interface in the game scene: the button with its badge in the HUD's left column, and the popup
/// "Missions" with one row per slot (counting, reward-waiting and cooldown looks) and the best-prize area with one
/// point per claim of its chain. Both stay hidden until their controllers show them.
/// </summary>
public static class MissionsSceneViews
{
    /// <summary>
    /// Vertical pitch of the rows, not the height of a box: Row draws its box 20 units lower than
    /// this, which leaves the gap between neighbours, and the panel grows by this much per slot.
    /// </summary>
    private const float RowHeight = 210f;

    public static void Build(SceneObject leftButtons, SceneObject popupsSafeArea, MissionsSettings m, HudLayoutSettings hud, PopupsLayoutSettings s)
    {
        BuildButton(leftButtons, hud, s);
        BuildPopup(popupsSafeArea, m, s);
    }

    private static void BuildButton(SceneObject parent, HudLayoutSettings hud, PopupsLayoutSettings s)
    {
        var o = Node(parent, "MissionsButton", Vector2.Zero, new Vector2(150f, 200f));
        var face = Node(o, "Face", new Vector2(0f, 25f), new Vector2(150f));
        AddImage(face, HudSprites.Circle, s.ButtonColor, raycast: true);
        Img(face, "Icon", HudSprites.Star, s.TitleColor, Vector2.Zero, new Vector2(90f));
        var button = face.AddComponent<SimpleButton>();
        // The badge is a child of the face, so it follows whatever moves or scales the face; its
        // "1" is only a starting text, as the label goes to the view.
        var indicator = Img(face, "Indicator", HudSprites.Circle, s.CtaColor, new Vector2(55f, 55f), new Vector2(52f));
        var count = Label(indicator.Owner, "Count", "1", 34f, Vector2.Zero, new Vector2(48f), color: s.TextColor);
        indicator.Owner.SetActive(false);
        Caption(o, "Caption", "MISSIONS", CaptionFontSize, new Vector2(0f, CaptionTop), CaptionWidth, s.TextColor)
            .Owner.AddComponent<LocalizedTextView>(l => l._id = "Missions");
        o.AddComponent<ScreenButtonView>(v =>
        {
            v.Layer = ScreenButtonsLayer.Default;
            // The negative X puts the hidden place to the left of the resting one, by the slide
            // distance the HUD settings give.
            v.HiddenPosition = new Vector2(-hud.ScreenButtonSlide, 0f);
            v.ButtonTransform = Rect(o);
        });
        o.AddComponent<MissionsButtonView>(v =>
        {
            v._button = button;
            v._indicator = indicator.Owner;
            v._indicatorText = count;
        });
        o.SetActive(false);
    }

    /// <summary>
    /// Adds the tween to the host, not to the target, so one object can carry many tweens for
    /// different children and the target itself may be inactive. Delay counts in seconds like the
    /// time and defaults to none.
    /// </summary>
    private static TweenScale Pop(SceneObject host, Transform target, float from, float to, float time, EasingType easing = EasingType.BackOut,
        float delay = 0f) =>
        host.AddComponent<TweenScale>(t =>
        {
            t.Target = target;
            t.Value = new TweenFloatValue(from, to);
            t.Timings = new TweenTimingsValue(time, delay);
            t.EasingType = easing;
        });

    /// <summary>
    /// A slot's change of look: the old look shrinks away first, then the new one pops up from nothing, so the slot
    /// never shows two missions at once.
    /// </summary>
    private static TweenGroup Swap(SceneObject host, Transform from, Transform to) =>
        host.AddComponent<TweenGroup>(g => g.Tweens = new List<Tween>
        {
            Pop(host, from, 1f, 0f, 0.15f, EasingType.QuadIn),
            Pop(host, to, 0f, 1f, 0.3f, delay: 0.15f),
        });

    /// <summary>
    /// Builds one slot with its three looks stacked over the same area, of which only the active
    /// one starts switched on. The index goes into the node's name, and y is the centre of the row.
    /// </summary>
    private static MissionsItemView Row(SceneObject parent, int index, float y, float width, PopupsLayoutSettings s)
    {
        var o = Node(parent, "Mission" + index, new Vector2(0f, y), new Vector2(width, RowHeight - 20f));
        AddImage(o, HudSprites.Box, s.PanelEdgeColor.WithAlpha(0.18f), sliced: true);
        // The row's left edge measured from its centre: a width of 1000 gives -500, so the
        // cooldown texts are centred at -300.
        float left = -width / 2f;

        var active = Stretched(o, "Active");
        // Shifting the centre by -90 and taking 260 off the width leaves 40 free at the left and
        // 220 at the right. The progress bar uses the same numbers, and the rewards and claim
        // button fit in that right column.
        var description = Label(active, "Description", "", s.TextFontSize * 0.62f, new Vector2(-90f, 40f), new Vector2(width - 260f, 70f),
            TextAlignment.Left, s.TextColor);
        var bar = Node(active, "Progress", new Vector2(-90f, -35f), new Vector2(width - 260f, 44f));
        AddImage(bar, HudSprites.Pill, s.DimColor, sliced: true);
        var fill = AddImage(Stretched(bar, "Fill", 5f), HudSprites.Pill, s.ProgressColor, sliced: true);
        fill.BorderScale = 0.5f;
        // The bar is driven by the fill amount from 0 to 1, not by resizing the node, and starts
        // empty.
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var progress = Label(bar, "Value", "0/0", 30f, Vector2.Zero, new Vector2(300f, 40f), color: s.TextColor);
        // A child of the row itself and not of a look, so the swaps below neither scale nor hide
        // it.
        var rewards = Label(o, "Rewards", "<sprite=0>0", s.RewardsFontSize, new Vector2(width / 2f - 110f, 40f), new Vector2(200f, 60f), color: s.TextColor);

        var completed = Stretched(o, "Completed");
        LocalizedLabel(completed, "Done", "MissionDone", "Completed!", s.TextFontSize * 0.7f, new Vector2(-90f, 20f), new Vector2(width - 260f, 80f), s.TitleColor);
        var claim = TextButton<TextButton>(completed, "Claim", new Vector2(width / 2f - 110f, -40f), new Vector2(190f, 90f), s.CtaColor, "Claim", "CLAIM",
            s.ButtonFontSize * 0.7f, s);
        completed.SetActive(false);

        var locked = Stretched(o, "Locked");
        LocalizedLabel(locked, "Next", "MissionNext", "Next mission in", s.TextFontSize * 0.55f, new Vector2(left + 200f, 40f), new Vector2(360f, 60f), s.MutedTextColor);
        var timerLabel = Label(locked, "Timer", "", s.TextFontSize * 0.7f, new Vector2(left + 200f, -30f), new Vector2(360f, 70f), color: s.TextColor);
        var timer = timerLabel.Owner.AddComponent<CountDownTimer>(t => t._text = timerLabel);
        // Reaches from 355 to 25 left of the row's right edge, while the cooldown texts end 380
        // right of its left edge, so the two stay apart only in rows at least 735 wide.
        var skip = CtaButton<CtaButton>(locked, "Skip", new Vector2(width / 2f - 190f, -10f), new Vector2(330f, 110f), "Skip", "SKIP", s);
        locked.SetActive(false);

        // Cooldown is entered only from the completed look; there is no swap from active to
        // locked. A swap ends with the old look at scale 0, so showing that look later without the
        // swap that pops it in also needs its scale set back to 1.
        var toCompleted = Swap(o, active.Transform, completed.Transform);
        var toActive = Swap(o, completed.Transform, active.Transform);
        var toLocked = Swap(o, completed.Transform, locked.Transform);
        var unlock = Swap(o, locked.Transform, active.Transform);
        return o.AddComponent<MissionsItemView>(v =>
        {
            v._activeState = active;
            v._completedState = completed;
            v._lockedState = locked;
            v._tweenActiveToCompleted = toCompleted;
            v._tweenCompletedToActive = toActive;
            v._tweenCompletedToLocked = toLocked;
            v._tweenLockedToActive = unlock;
            v._descriptionText = description;
            v._progressText = progress;
            v._rewardsText = rewards;
            v._cooldownTimer = timer;
            v._progressBar = fill;
            v._claimButton = claim;
            v._skipButton = skip;
        });
    }

    private static void BuildPopup(SceneObject parent, MissionsSettings m, PopupsLayoutSettings s)
    {
        // A setting of zero or less still gives one row, so the panel always has a slot to show.
        int slots = Math.Max(1, m.MaxActiveMissions);
        var root = Root(parent, "MissionsPopup", s);
        // Takes the child that Root has already made, so it must stay the first child; the content
        // is added after it and leaves index 0 alone.
        var screen = root.Transform.GetChild(0).Owner.AddComponent<Button>();
        var content = Stretched(root, "Content");
        // The 560 is 200 above the rows plus 360 below them for the best-prize box, which covers
        // 40 to 340 from the bottom edge. Three slots give 1190. Changing the 200, the box or its
        // place means changing this sum too.
        var size = new Vector2(s.PanelSize.X, 560f + slots * RowHeight);
        var panel = TitledPanel(content, Vector2.Zero, size, "Missions", "MISSIONS", s, titleRoom: 300f);
        // An invisible image that takes pointer hits over the whole panel, so a tap between its
        // controls does not fall through to the screen button behind.
        AddImage(panel, null, Color.Clear, raycast: true);
        var closeObject = Node(panel, "Close", new Vector2(size.X / 2f - 40f, size.Y / 2f - 40f), s.IconButtonSize);
        AddImage(closeObject, HudSprites.Circle, s.ButtonColor, raycast: true);
        Img(closeObject, "Icon", PopupSprites.Close, Color.White, Vector2.Zero, s.IconButtonSize * 0.62f);
        var close = closeObject.AddComponent<SimpleButton>();

        float top = size.Y / 2f - 200f;
        var items = new List<MissionsItemView>();
        // With three slots the height is 1190 and top is 395, so the rows are centred at 290, 80
        // and -130.
        for (int i = 0; i < slots; i++) items.Add(Row(panel, i, top - RowHeight / 2f - i * RowHeight, size.X - 80f, s));

        // The best prize: its chain of points over the prize (a skin or gems) and the button that takes it.
        float prizeY = -size.Y / 2f + 190f;
        var prize = Node(panel, "BestPrize", new Vector2(0f, prizeY), new Vector2(size.X - 80f, 300f));
        AddImage(prize, HudSprites.Box, s.PanelEdgeColor.WithAlpha(0.12f), sliced: true);
        var caption = LocalizedLabel(prize, "Caption", "MissionsBestPrize", "Best prize", s.TextFontSize * 0.62f, new Vector2(-150f, 100f),
            new Vector2(500f, 60f), s.MutedTextColor);
        var points = new List<MissionsProgressPoint>();
        int chain = Math.Max(1, m.BestPrizeChain);
        // Points stand 90 apart until the chain no longer fits in 560: six still get 90, seven get
        // 80, eight get 70. From nine on the step is below the point's own width of 64 and
        // neighbours overlap.
        float step = Math.Min(90f, 560f / chain);
        for (int i = 0; i < chain; i++)
        {
            // Centres the chain on -150, the same axis as the caption and the claim button: five
            // points stand at -330, -240, -150, -60 and 30.
            var p = Node(prize, "Point" + i, new Vector2(-150f - (chain - 1) * step / 2f + i * step, 20f), new Vector2(64f));
            AddImage(p, HudSprites.Circle, s.DimColor);
            var check = Img(p, "Check", HudSprites.Circle, s.ProgressColor, Vector2.Zero, new Vector2(48f));
            check.Owner.SetActive(false);
            // Sits on the point, which stays active while its check mark is off. CheckCoroutine
            // switches the mark on and then plays this, whereas SetChecked skips it and sets full
            // scale directly.
            var show = Pop(p, check.Transform, 0f, 1f, 0.25f);
            points.Add(p.AddComponent<MissionsProgressPoint>(v =>
            {
                v._showTween = show;
                v._checkObject = check.Owner;
            }));
        }
        // Shares its place with the gems node below; both start switched off and the image has no
        // sprite yet, so the view has to fill and show the one that applies.
        var skin = Img(prize, "Skin", null, Color.White, new Vector2(size.X / 2f - 190f, 10f), new Vector2(190f));
        skin.Owner.SetActive(false);
        var gems = Node(prize, "Gems", new Vector2(size.X / 2f - 190f, 10f), new Vector2(260f, 120f));
        Img(gems, "Icon", HudSprites.Gem, Color.White, new Vector2(-70f, 0f), new Vector2(90f));
        var gemsText = Label(gems, "Amount", "0", s.CounterFontSize * 0.8f, new Vector2(50f, 0f), new Vector2(170f, 100f), TextAlignment.Left, s.TextColor);
        gems.SetActive(false);
        var claim = TextButton<TextButton>(prize, "ClaimBestPrize", new Vector2(-150f, -90f), new Vector2(420f, 100f), s.CtaColor, "Claim", "CLAIM",
            s.ButtonFontSize * 0.8f, s);
        claim.Owner.SetActive(false);
        var hand = Img(prize, "Hand", HudSprites.Circle, Color.White, new Vector2(-20f, -120f), new Vector2(60f));

        // This tween, the reset and the shake all write the claim button's scale, so two playing
        // at once would overwrite each other. The reset leaves the button at 0 and this one brings
        // it back to 1.
        var filled = Pop(prize, claim.Transform, 0f, 1f, 0.35f);
        var reset = Pop(prize, claim.Transform, 1f, 0f, 0.25f, EasingType.QuadIn);
        var showPrize = Pop(prize, gems.Transform, 0.5f, 1f, 0.3f);
        var shake = prize.AddComponent<TweenScale>(t =>
        {
            t.Target = claim.Transform;
            // Starts enlarged and settles to normal size; the back easing overshoots its end, so
            // the button dips slightly below 1 before it rests.
            t.Value = new TweenFloatValue(1.15f, 1f);
            t.Timings = new TweenTimingsValue(0.35f);
            t.EasingType = EasingType.BackOut;
        });

        var tween = ShowTween(root, content.Transform, s);
        root.AddComponent<MissionsPopupView>(v =>
        {
            // Relies on Root having put a CanvasGroup on the popup's root; none is added here.
            v._canvasGroup = root.GetComponent<CanvasGroup>();
            v._showTween = tween;
            v._progressFilledTween = filled;
            v._progressResetTween = reset;
            v._showBestPrizeTween = showPrize;
            v._shakeClaimButtonTween = shake;
            v._bestPrizeSkinImage = skin;
            v._bestPrizeText = caption;
            v._bestPrizeGemsObject = gems;
            v._bestPrizeGemsText = gemsText;
            v._handImage = hand;
            v._claimBestPrizeButton = claim;
            v._closeButton = close;
            v._screenButton = screen;
            // Both lists keep building order: points run from left to right along the chain, items
            // from the top slot down.
            v._progressPoints = points;
            v._items = items;
        });
        root.SetActive(false);
    }
}
