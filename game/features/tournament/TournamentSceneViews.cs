/*
 * Creates the tournament's scene objects in code and fills the fields that its view components
 * read. Build registers the row template first, because the result popup instantiates its rows
 * from it immediately, while the standings popup does so at its first showing. Each builder makes
 * the visuals, then attaches the view that refers to them, and leaves its root inactive. Nothing
 * is kept here between calls: the built objects hold the state, and the row size constants tie the
 * template to both layouts.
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
/// The tournament's interface in the game scene: the button in the HUD's right column (place, time left and a
/// burst of stars), the standings popup with its scrolling list and the row template, and the result popup with
/// its fixed rows of the top places and the two claim buttons.
/// </summary>
public static class TournamentSceneViews
{
    public const float RowHeight = 120f;
    public const float RowWidth = 800f;

    public static void Build(SceneObject rightButtons, SceneObject popupsSafeArea, TournamentSettings t, HudLayoutSettings hud, PopupsLayoutSettings s)
    {
        // The check lets Build run again without registering the same template name twice. This
        // must stay ahead of BuildResult, which instantiates rows by that name.
        if (!string.IsNullOrEmpty(t.TournamentItemPrefab) && !Templates.IsRegistered(t.TournamentItemPrefab))
            Templates.Register(t.TournamentItemPrefab, o => Row(o, s));
        BuildButton(rightButtons, hud, s);
        BuildStandings(popupsSafeArea, s);
        BuildResult(popupsSafeArea, t, s);
    }

    private static void BuildButton(SceneObject parent, HudLayoutSettings hud, PopupsLayoutSettings s)
    {
        var o = Node(parent, "TournamentButton", Vector2.Zero, new Vector2(150f, 200f));
        // The 150-unit face sits 25 above the centre of the 200-unit root, which leaves a strip of
        // 50 below it for the timer caption.
        var face = Node(o, "Face", new Vector2(0f, 25f), new Vector2(150f));
        AddImage(face, HudSprites.Circle, s.ProgressColor, raycast: true);
        Img(face, "Cup", HudSprites.Crown, Color.White, new Vector2(0f, 22f), new Vector2(80f));
        var place = Label(face, "Place", "#1", 44f, new Vector2(0f, -38f), new Vector2(130f, 52f), color: s.TextColor);
        var button = face.AddComponent<SimpleButton>();
        var timerLabel = Caption(o, "Timer", "", CaptionFontSize, new Vector2(0f, CaptionTop), CaptionWidth, s.TextColor, breaks: false);
        var timer = timerLabel.Owner.AddComponent<CountDownTimer>(c => c._text = timerLabel);
        var animations = new List<TweenGroup>();
        // One burst per possible star count, added in order, so the group at index n - 1 shows n
        // stars.
        for (int n = 1; n <= 3; n++)
        {
            var burst = Node(face, "Stars" + n, Vector2.Zero, new Vector2(150f));
            var tweens = new List<Tween>();
            for (int i = 0; i < n; i++)
            {
                // Centres the stars about the face, 56 apart: one star is at 0, two are at -28 and
                // 28, three at -56, 0 and 56.
                float x = (i - (n - 1) / 2f) * 56f;
                var star = Img(burst, "Star" + i, HudSprites.Star, s.TitleColor, new Vector2(x, 95f), new Vector2(56f));
                tweens.Add(burst.AddComponent<TweenScale>(tw =>
                {
                    tw.Target = star.Transform;
                    tw.Value = new TweenFloatValue(1.6f, 0f);
                    // The second timing grows with the star's index (0, 0.12, 0.24), which
                    // staggers the stars instead of playing them as one.
                    tw.Timings = new TweenTimingsValue(0.6f, i * 0.12f);
                    tw.EasingType = EasingType.QuadIn;
                }));
            }
            // The group gathers this burst's tweens so that the view can play them together.
            animations.Add(burst.AddComponent<TweenGroup>(g => g.Tweens = tweens));
        }
        o.AddComponent<ScreenButtonView>(v =>
        {
            v.Layer = ScreenButtonsLayer.Default;
            v.HiddenPosition = new Vector2(hud.ScreenButtonSlide, 0f);
            v.ButtonTransform = Rect(o);
        });
        o.AddComponent<TournamentButtonView>(v =>
        {
            v._button = button;
            v._timer = timer;
            v._placeText = place;
            v._starsAnimations = animations;
        });
        // The button stays out of sight until its object is activated.
        o.SetActive(false);
    }

    /// <summary>A standings row: place, mark, name, reward and stars on the row's background.</summary>
    private static void Row(SceneObject o, PopupsLayoutSettings s)
    {
        var rect = o.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(RowWidth, RowHeight));
        // The size is stated twice on purpose: the standings' layout group works from preferred
        // sizes, while the result popup places rows by hand and relies on the rectangle's own
        // size.
        o.AddComponent<LayoutElement>(e =>
        {
            e.PreferredWidth = RowWidth;
            e.PreferredHeight = RowHeight;
        });
        var background = AddImage(Stretched(o, "Background", 6f), HudSprites.Box, Color.White, sliced: true);
        // Mark and place number share the centre x = -330 (-800 / 2 + 70), so the number sits on
        // the mark; move them together.
        var mark = Img(o, "Mark", HudSprites.Circle, Color.White, new Vector2(-RowWidth / 2f + 70f, 0f), new Vector2(92f));
        var index = Label(o, "Index", "#1", 40f, new Vector2(-RowWidth / 2f + 70f, 0f), new Vector2(90f, 60f), color: s.TextColor);
        var name = Label(o, "Name", "", 44f, new Vector2(-60f, 0f), new Vector2(330f, 64f), TextAlignment.Left, s.TextColor);
        // Icon and reward text occupy nearly the same spot because a place uses one or the other:
        // the first BigRewardIcons.Count places get an icon, the rest text. The icon therefore
        // starts hidden.
        var rewardIcon = Img(o, "RewardIcon", null, Color.White, new Vector2(200f, 0f), new Vector2(84f));
        rewardIcon.Owner.SetActive(false);
        var reward = Label(o, "Reward", "", 40f, new Vector2(190f, 0f), new Vector2(170f, 60f), color: s.ProgressColor);
        Img(o, "Star", HudSprites.Star, s.TitleColor, new Vector2(RowWidth / 2f - 120f, 0f), new Vector2(54f));
        var stars = Label(o, "Stars", "0", 44f, new Vector2(RowWidth / 2f - 50f, 0f), new Vector2(90f, 64f), TextAlignment.Left, s.TextColor);
        o.AddComponent<TournamentItemView>(v =>
        {
            v._index = index;
            v._name = name;
            v._rewardImage = rewardIcon;
            v._rewardText = reward;
            v._starsText = stars;
            v._mark = mark;
            v._background = background;
        });
        _ = rect;
    }

    private static SceneObject CloseButton(SceneObject panel, Vector2 size, PopupsLayoutSettings s, out SimpleButton button)
    {
        // Places the button's centre 40 units in from the panel's top right corner, so it follows
        // the panel size passed in.
        var close = Node(panel, "Close", new Vector2(size.X / 2f - 40f, size.Y / 2f - 40f), s.IconButtonSize);
        AddImage(close, HudSprites.Circle, s.ButtonColor, raycast: true);
        Img(close, "Icon", PopupSprites.Close, Color.White, Vector2.Zero, s.IconButtonSize * 0.62f);
        button = close.AddComponent<SimpleButton>();
        return close;
    }

    private static void BuildStandings(SceneObject parent, PopupsLayoutSettings s)
    {
        var root = Root(parent, "TournamentPopup", s);
        var content = Stretched(root, "Content");
        var size = new Vector2(s.PanelSize.X, 1500f);
        // The title room of 300 is the same 300 taken from the panel's height for the list below;
        // change both together.
        var panel = TitledPanel(content, Vector2.Zero, size, "Tournament", "TOURNAMENT", s, titleRoom: 300f);
        CloseButton(panel, size, s, out var close);
        var timerLabel = Label(panel, "Timer", "", s.TextFontSize * 0.8f, new Vector2(0f, size.Y / 2f - 190f), new Vector2(600f, 70f), color: s.MutedTextColor);
        var timer = timerLabel.Owner.AddComponent<CountDownTimer>(c => c._text = timerLabel);

        // The list shows a whole number of rows: its rows keep half their spacing from its edges, and its height is a
        // whole number of row pitches, so every stop of the scroll (a whole number of rows down) has no row cut in half.
        const float spacing = 8f, pitch = RowHeight + spacing;
        // With a pitch of 120 + 8 = 128, the 1200 units available hold 9.375 rows, so the height
        // becomes 9 * 128 = 1152.
        var viewSize = new Vector2(RowWidth + 20f, MathF.Floor((size.Y - 300f) / pitch) * pitch);
        var viewport = Node(panel, "List", new Vector2(0f, -90f), viewSize);
        AddImage(viewport, HudSprites.Box, s.DimColor.WithAlpha(0.25f), sliced: true, raycast: true);
        viewport.AddComponent<Mask>();
        var list = new SceneObject("Items", viewport.Transform);
        var listRect = list.AddComponent<RectTransform>(r =>
        {
            // Anchors and pivot at the top centre make the list grow downwards as rows are added,
            // so its first row stays at the top of the viewport when unscrolled.
            r.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
            r.Pivot = new Vector2(0.5f, 1f);
            r.SizeDelta = new Vector2(RowWidth, RowHeight);
        });
        list.AddComponent<LayoutGroup>(g =>
        {
            g.Axis = LayoutAxis.Vertical;
            g.Spacing = spacing;
            // Half a spacing at each end makes n rows exactly n pitches high: 20 rows take 20 *
            // 120 + 19 * 8 + 8 = 2560 = 20 * 128. TournamentPopupView.GetTargetPosition relies on
            // this when it rounds to whole rows.
            g.Padding = new Vector4(0f, spacing / 2f, 0f, spacing / 2f);
            g.ChildAlignment = TextAlignment.Top;
        });
        // Replaces the one-row starting height with the height of the rows present, which gives
        // the scroll its range.
        list.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        var scroll = viewport.AddComponent<ScrollView>(v =>
        {
            v.Content = listRect;
            v.Horizontal = false;
            v.Vertical = true;
        });

        var tween = ShowTween(root, content.Transform, s);
        root.AddComponent<TournamentPopupView>(v =>
        {
            v._canvasGroup = root.GetComponent<CanvasGroup>();
            v._showTween = tween;
            // The view reads the row spacing from the LayoutGroup on this same object, so the
            // container must be the list and not the viewport.
            v._itemsContainer = list.Transform;
            v._countDownTimer = timer;
            v._closeButton = close;
            v._scrollRect = scroll;
        });
        root.SetActive(false);
    }

    private static void BuildResult(SceneObject parent, TournamentSettings t, PopupsLayoutSettings s)
    {
        var root = Root(parent, "TournamentResultPopup", s);
        var content = Stretched(root, "Content");
        var size = new Vector2(s.PanelSize.X, 1080f);
        // Raised by 220, the 1080-unit panel ends at -320 in the content, which leaves the space
        // beneath it for the claim buttons at -430 and -650.
        var panel = TitledPanel(content, new Vector2(0f, 220f), size, "TournamentResult", "TOURNAMENT RESULTS", s);
        float top = size.Y / 2f;
        var rows = new List<TournamentItemView>();
        // At least one row is built even when the setting is zero or negative; the controller
        // limits what it fills by its own count.
        int count = Math.Max(1, t.WinnersCountToShow);
        for (int i = 0; i < count; i++)
        {
            var row = Templates.Instantiate(t.TournamentItemPrefab, panel.Transform);
            row.Name = "Row" + i;
            // Rows have no layout group here, so each is placed by hand, 130 apart: with top at
            // 540 the centres are 300, 170, 40 and so on.
            Rect(row).AnchoredPosition = new Vector2(0f, top - 240f - i * (RowHeight + 10f));
            var item = row.GetComponent<TournamentItemView>()!;
            // Place numbers and prize icons are fixed at build time. On showing, the controller
            // renumbers only the last row, where the player may stand in from a lower place.
            item.SetIndex(i + 1);
            if (i < t.BigRewardIcons.Count) item.SetBigReward(t.BigRewardIcons[i]);
            rows.Add(item);
        }
        // The prize block follows the row count: three rows give 540 - 240 - 390 - 70 = -160, and
        // each further row moves it 130 lower.
        float prizeY = top - 240f - count * (RowHeight + 10f) - 70f;
        LocalizedLabel(panel, "PrizeCaption", "TournamentPrize", "Your prize", s.TextFontSize * 0.8f, new Vector2(0f, prizeY), new Vector2(600f, 70f),
            s.MutedTextColor);
        var prize = Node(panel, "Prize", new Vector2(0f, prizeY - 110f), new Vector2(700f, 140f));
        Img(prize, "Gem", HudSprites.Gem, Color.White, new Vector2(-150f, 0f), new Vector2(110f));
        var gems = Label(prize, "Amount", "0", s.CounterFontSize, new Vector2(30f, 0f), new Vector2(260f, 120f), TextAlignment.Left, s.TextColor);
        var icon = Img(prize, "Skin", null, Color.White, new Vector2(240f, 0f), new Vector2(130f));
        // Hidden until SetReward receives a sprite for it, which happens only when the player wins
        // a skin.
        icon.Owner.SetActive(false);

        // The caption here is only initial text; the controller replaces it at each showing with
        // one made from AdsRewardMultiplier.
        var cta = CtaButton<CtaRewardsButton>(content, "ClaimMultiplied", new Vector2(0f, -430f), s.CtaButtonSize, "", "CLAIM X3", s,
            withRewards: true);
        // The button's reward amount is written into this line, so it has to be attached before
        // the popup is shown.
        cta.Rewards._rewardsText = RewardsLine(cta.Owner, s.CtaButtonSize, s);
        var claim = TextButton<RewardsTextButton>(content, "Claim", new Vector2(0f, -650f), s.ButtonSize, s.ButtonColor, "Claim", "CLAIM",
            s.ButtonFontSize * 0.85f, s, new Vector2(0f, s.ButtonSize.Y * 0.17f));
        claim.Rewards._rewardsText = RewardsLine(claim.Owner, s.ButtonSize, s);
        claim.Rewards._rewardsText.FontSize = s.RewardsFontSize * 0.85f;

        var tween = ShowTween(root, content.Transform, s);
        root.AddComponent<TournamentResultPopupView>(v =>
        {
            v._canvasGroup = root.GetComponent<CanvasGroup>();
            v._showTween = tween;
            v._claimButton = claim;
            v._claimMultipliedButton = cta;
            v._gemsRewardText = gems;
            v._items = rows;
            // A single icon means that SetReward can show one skin at most; another needs another
            // image in this list.
            v._rewardIcons = new List<Image> { icon };
        });
        root.SetActive(false);
    }
}
