/*
 * Builds the popup's node tree in code, once per call, and wires it to the components that run it.
 * Build makes the panel, then one item per day with its three state boxes, then the prizes and the
 * claim button, and hands these nodes to DailyGiftsItemView and DailyGiftsPopupView. Amounts and
 * prize sprites stay empty here, as the popup's controller fills them at each showing. The
 * finished root is left inactive.
 */
using System.Numerics;
using Engine;
using Game.Components;
using Game.Configs;
using Game.UI;
using static Game.UI.HudKit;
using static Game.UI.PopupKit;

namespace Game.Features;

/// <summary>The popup "DailyGifts" on the popups' canvas: a row of day items (the last day wider, with its prizes below), and the claim.</summary>
public static class DailyGiftsSceneViews
{
    /// <summary>The id of a day's caption ("DAY {0}") in the localization table.</summary>
    public const string DayFormatId = "DayFormat";

    public static void Build(SceneObject popupsSafeArea, DailyGiftsSettings settings, PopupsLayoutSettings s)
    {
        var root = Root(popupsSafeArea, "DailyGiftsPopup", s);
        var content = Stretched(root, "Content");
        var size = new Vector2(s.PanelSize.X + 60f, 1100f);
        var panel = TitledPanel(content, Vector2.Zero, size, "DailyGifts", "DAILY GIFTS", s, titleRoom: 300f);
        AddImage(panel, null, Color.Clear, raycast: true);
        float top = size.Y / 2f;
        // At least one day is built, so perRow is never 0 in the division and remainder below.
        int days = Math.Max(1, settings.DaysForLargeGift);
        int perRow = Math.Min(4, days);
        var itemSize = new Vector2(200f, 210f);
        var items = new DailyGiftsItemView[days];
        for (int i = 0; i < days; i++)
        {
            bool last = i == days - 1;
            int row = i / perRow;
            int col = i % perRow;
            // The last row may be shorter: seven days make a row of 4, then 7 − 4 = 3.
            int inRow = Math.Min(perRow, days - row * perRow);
            // Each row is centred on its own count with a step of 214: four items lie at −321,
            // −107, 107 and 321, three at −214, 0 and 214. With top at 550 the first row is at 220
            // and the second at −10.
            var at = new Vector2((col - (inRow - 1) / 2f) * (itemSize.X + 14f), top - 330f - row * (itemSize.Y + 20f));
            var o = Node(panel, "Day" + (i + 1), at, itemSize);
            // The three state boxes cover the same place, and SetState leaves one of them active.
            // They are made before the caption and the amount, which belong to the item itself and
            // so stay in every state.
            var locked = Node(o, "Locked", Vector2.Zero, itemSize);
            AddImage(locked, HudSprites.Box, s.DimColor, sliced: true);
            var active = Node(o, "Active", Vector2.Zero, itemSize);
            AddImage(active, HudSprites.Box, s.CtaColor, sliced: true);
            var claimed = Node(o, "Claimed", Vector2.Zero, itemSize);
            AddImage(claimed, HudSprites.Box, s.PanelEdgeColor.WithAlpha(0.5f), sliced: true);
            Img(claimed, "Check", PopupSprites.Check, Color.White, new Vector2(0f, -10f), new Vector2(90f));
            string day = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The caption's number goes in as the argument of the localized format, so a
            // translation can place it where it needs.
            LocalizedLabel(o, "Day", DayFormatId, "DAY " + day, s.TextFontSize * 0.7f, new Vector2(0f, 70f), new Vector2(itemSize.X, 50f), s.TextColor)
                .Owner.GetComponent<LocalizedTextView>()!._argument = day;
            Text rewards;
            if (last)
            {
                Img(o, "Gift", HudSprites.Star, Color.White, new Vector2(0f, -5f), new Vector2(90f));
                rewards = Label(o, "Rewards", "", s.TextFontSize * 0.6f, new Vector2(0f, -70f), new Vector2(itemSize.X, 46f), color: s.TextColor);
                // The controller writes an amount to the last day too when it is active; the
                // inactive label keeps it out of sight, and the prizes below show what that day
                // gives.
                rewards.Owner.SetActive(false);
            }
            else
            {
                Img(o, "Gem", HudSprites.Gem, Color.White, new Vector2(0f, 0f), new Vector2(70f));
                rewards = Label(o, "Rewards", "", s.TextFontSize * 0.65f, new Vector2(0f, -65f), new Vector2(itemSize.X, 46f), color: s.TextColor);
            }
            items[i] = o.AddComponent<DailyGiftsItemView>(v =>
            {
                v._activeState = active;
                v._claimedState = claimed;
                v._lockedState = locked;
                v._rewardsText = rewards;
            });
            // Until the popup first shows and sets the real states, one box is visible instead of
            // all three.
            items[i].SetState(DailyGiftsItemState.Locked);
        }

        var prizes = Node(panel, "Prizes", new Vector2(0f, -top + 330f), new Vector2(size.X - 80f, 220f));
        LocalizedLabel(prizes, "Caption", "BestPrize", "BEST PRIZE", s.TextFontSize * 0.7f, new Vector2(0f, 110f), new Vector2(500f, 50f), s.MutedTextColor);
        // This is the place for two skins; SetPrizesMode moves the image to the middle when there
        // is one.
        var first = Img(prizes, "First", null, Color.White, new Vector2(-110f, -10f), new Vector2(170f));
        // The image itself is clear and only carries the "+" text, so hiding its owner hides the
        // text with it.
        var plus = Img(prizes, "Plus", null, Color.Clear, new Vector2(0f, -10f), new Vector2(60f));
        Label(plus.Owner, "Text", "+", 80f, Vector2.Zero, new Vector2(60f, 90f), color: s.TextColor);
        var second = Img(prizes, "Second", null, Color.White, new Vector2(110f, -10f), new Vector2(170f));
        var gems = Node(prizes, "Gems", new Vector2(0f, -10f), new Vector2(500f, 140f));
        Img(gems, "Icon", HudSprites.Gem, Color.White, new Vector2(-110f, 0f), new Vector2(110f));
        var gemsText = Label(gems, "Amount", "", s.CounterFontSize, new Vector2(70f, 0f), new Vector2(280f, 120f), TextAlignment.Left, s.TextColor);

        var claim = TextButton<TextButton>(panel, "Claim", new Vector2(0f, -top + 110f), s.ButtonSize, s.CtaColor, "Claim", "CLAIM", s.ButtonFontSize, s);
        var tween = ShowTween(root, content.Transform, s);
        // The view's OnCreate subscribes to the claim button only if the field is set by then, so
        // the fields are filled in this callback.
        root.AddComponent<DailyGiftsPopupView>(v =>
        {
            v._canvasGroup = root.GetComponent<CanvasGroup>();
            v._showTween = tween;
            v._firstPrizeImage = first;
            v._secondPrizeImage = second;
            v._plusImage = plus;
            v._gemsPrizeObject = gems;
            v._gemsRewardsText = gemsText;
            v._buttonClaim = claim;
            v._items = items;
        });
        root.SetActive(false);
    }
}
