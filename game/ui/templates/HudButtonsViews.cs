/*
 * Builds HUD buttons as scene nodes, with sizes, colours and positions taken from the layout
 * settings, and connects the parts to the view components that drive them. BuildUpgradeButtons
 * makes two cards through Item, which makes its three price pills through Badge; BuildButtons
 * makes the settings and restart buttons through RoundButton, then the rage button and two empty
 * columns. Children are created before the view that refers to them, because the view's fields are
 * filled from those local variables. Offsets are measured from the parent's centre, with y
 * pointing up.
 */
using System.Numerics;
using Engine;
using Game.Components;
using Game.Configs;
using Game.Constants;
using static Game.UI.HudKit;

namespace Game.UI;

/// <summary>
/// The HUD's pressable parts: the kick and multiplier upgrade items between levels, the settings, restart and rage
/// buttons, and the two button columns the features' screen buttons go in.
/// </summary>
public static class HudButtonsViews
{
    /// <summary>
    /// Localization ids. The labels start with the id in capitals as their text, but the localized
    /// view gets the id exactly as written here, so the two must not be swapped.
    /// </summary>
    public const string KickTitleId = "Kick";
    public const string MultiplierTitleId = "Multiplier";
    public const string FreeId = "Free";
    public const string UpgradeId = "Upgrade";

    public static void BuildUpgradeButtons(SceneObject parent, HudLayoutSettings s)
    {
        var o = Node(parent, "UpgradeButtons", s.UpgradeButtons);
        // Puts the outer edges of the two items on the edges of the panel: a panel 900 wide with
        // items 400 wide gives 450 - 200 = 250, so the items stand at -250 and 250.
        float half = s.UpgradeButtons.Size.X / 2f - s.UpgradeItem.Size.X / 2f;
        var kick = Item(o, "KickItem", new Vector2(-half, 0f), KickTitleId, "LVL 1", s);
        var multiplier = Item(o, "MultiplierItem", new Vector2(half, 0f), MultiplierTitleId, "X1.0", s);
        o.AddComponent<UpgradeButtonsView>(v =>
        {
            v._kickItem = kick;
            v._multiplierItem = multiplier;
            v._handSpeed = s.UpgradeHandSpeed;
            v._handAmplitude = s.UpgradeHandAmplitude;
        });
        // The panel starts hidden and must be activated before either item can be seen.
        o.SetActive(false);
    }

    /// <summary>
    /// The root holds the card, tooltip, hand holder and burst side by side. A change to the card's
    /// own transform therefore leaves the other three alone, while moving the root carries them
    /// all.
    /// </summary>
    private static UpgradeItemView Item(SceneObject parent, string name, Vector2 position, string titleId, string value, HudLayoutSettings s)
    {
        var r = s.UpgradeItem;
        var size = r.Size;
        var o = Node(parent, name, position, size);
        var card = Node(o, "Card", Vector2.Zero, size);
        AddImage(card, HudSprites.Box, s.ButtonColor, sliced: true, raycast: true);
        var button = card.AddComponent<Button>();
        var animator = card.AddComponent<Animator>(a =>
        {
            a.AddState("Idle", 1f, loop: true);
            a.AddState("Pressed", 0.25f);
        });
        card.AddComponent<ScalePulse>(p =>
        {
            p._animator = animator;
            // Must match the state name added to the animator above; the two are tied only by this
            // string.
            p._state = "Pressed";
            p._amplitude = 0.12f;
        });
        var title = Label(card, "Title", titleId.ToUpperInvariant(), r.FontSize * 0.8f, new Vector2(0f, size.Y * 0.33f), new Vector2(size.X, r.FontSize));
        title.Owner.AddComponent<LocalizedTextView>(l => l._id = titleId);
        var valueText = Label(card, "Value", value, r.FontSize * 1.2f, new Vector2(0f, size.Y * 0.05f), new Vector2(size.X, r.FontSize * 1.4f));

        var badgeSize = new Vector2(size.X * 0.82f, size.Y * 0.27f);
        var badgePosition = new Vector2(0f, -size.Y * 0.29f);
        // Parent of the Active and Dimmed pills, which lie on the same spot; switching this node
        // off hides both. The free badge hangs from the card instead, so it can show while the
        // price is hidden.
        var badge = Node(card, "PriceBadge", badgePosition, badgeSize);
        var active = Badge(badge, "Active", badgeSize, s.PanelColor, HudSprites.Gem, s.PriceColor, r.FontSize, out var price);
        // Unaffordable: a grey pill, a greyed gem and a grey price, so the item reads as out of reach at a glance.
        var dimmed = Badge(badge, "Dimmed", badgeSize, s.BadgeDimmedColor, HudSprites.Gem, s.PriceDimmedColor, r.FontSize, out var priceDimmed, s.IconDimmedColor);
        var free = Badge(card, "FreeBadge", badgeSize, s.FreeColor, HudSprites.Video, s.TextColor, r.FontSize, out var freeText);
        free.Transform.SetParent(card.Transform, false);
        // Badge centres its node on the parent. That suits the two price pills, whose parent is
        // already offset, but this one has to be moved itself to cover the same place: a card 300
        // high puts it at y -87.
        Rect(free).AnchoredPosition = badgePosition;
        freeText.Content = FreeId.ToUpperInvariant();
        freeText.Owner.AddComponent<LocalizedTextView>(l => l._id = FreeId);
        free.SetActive(false);

        var tooltip = Node(o, "Tooltip", new Vector2(0f, size.Y * 0.62f), new Vector2(size.X * 0.9f, r.FontSize * 1.3f));
        AddImage(tooltip, HudSprites.Pill, s.TooltipColor, sliced: true);
        var tip = AddLabel(tooltip, UpgradeId.ToUpperInvariant(), r.FontSize * 0.7f, color: new Color(0.15f, 0.12f, 0.3f));
        tip.ShadowColor = Color.Clear;
        // The label was added to the tooltip node itself, not to a child, so the localized view
        // goes on that node too.
        tooltip.AddComponent<LocalizedTextView>(l => l._id = UpgradeId);
        tooltip.SetActive(false);

        var hand = Img(o, "Hand", HudSprites.Hand, Color.White, Vector2.Zero, new Vector2(s.HandSize * 0.75f));
        hand.Owner.SetActive(false);
        var handHolder = Node(o, "HandHolder", new Vector2(size.X * 0.3f, -size.Y * 0.55f), new Vector2(s.HandSize * 0.75f));
        // The holder carries the offset from the item and the hand sits in it at zero, so the view
        // can move the hand's transform around zero without knowing where the holder stands.
        hand.Transform.SetParent(handHolder.Transform, false);
        hand.Transform.LocalEulerAngles = new Vector3(0f, 0f, 25f);

        var burstObject = Node(o, "Burst", Vector2.Zero, Vector2.Zero);
        var pieces = new Image[8];
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i] = Img(burstObject, "Star" + i, HudSprites.Star, s.PriceColor, Vector2.Zero, new Vector2(44f));
            pieces[i].Owner.SetActive(false);
        }
        var burst = burstObject.AddComponent<UiBurst>(b =>
        {
            b._pieces = pieces;
            // Slightly more than half the card's width, so the stars end beyond its side edges:
            // 220 for a card 400 wide, whose edge is at 200.
            b.Distance = size.X * 0.55f;
        });

        // Between levels only: the item slides off the bottom of the screen when the run starts.
        o.AddComponent<ScreenButtonView>(v =>
        {
            v.Layer = ScreenButtonsLayer.Default;
            v.HiddenPosition = new Vector2(0f, -s.ScreenButtonSlide);
            // The item's root, not the card, so the tooltip, hand and burst slide away with it.
            v.ButtonTransform = Rect(o);
        });
        return o.AddComponent<UpgradeItemView>(v =>
        {
            v._valueField = valueText;
            v._priceField = price;
            v._priceFieldDimmed = priceDimmed;
            v._button = button;
            v._particleSystem = burst;
            v._priceBadge = badge;
            v._priceBadgeActive = active;
            v._priceBadgeDimmed = dimmed;
            v._freeBadge = free;
            v._hand = hand.Owner;
            v._tooltip = tooltip;
            v._handTransform = hand.RectTransform;
            v._animator = animator;
        });
    }

    /// <summary>
    /// Builds an icon and a number on a pill and returns the pill's node, with the label in the out
    /// parameter for the caller to keep or refill. Without an icon colour the icon is tinted white.
    /// </summary>
    private static SceneObject Badge(SceneObject parent, string name, Vector2 size, Color back, string icon, Color textColor, float fontSize, out Text text,
        Color? iconColor = null)
    {
        var o = Node(parent, name, Vector2.Zero, size);
        AddImage(o, HudSprites.Pill, back, sliced: true);
        float iconSize = size.Y * 0.85f, iconX = -size.X / 2f + size.Y * 0.55f;
        Img(o, "Icon", icon, iconColor ?? Color.White, new Vector2(iconX, 0f), new Vector2(iconSize));
        // The text keeps clear of the icon and of the pill's rounded end, and shrinks to fit between them.
        float left = iconX + iconSize / 2f + size.Y * 0.1f, right = size.X / 2f - size.Y * 0.3f;
        // For a pill of 300 by 100 the icon is 85 wide at x -95, so left is -42.5 and right is
        // 120; the label is centred at 38.75 and 162.5 wide. The width left over is the pill's
        // width less 1.375 times its height, so a pill narrower than that leaves no room for text.
        text = Label(o, "Text", "0", fontSize, new Vector2((left + right) / 2f, 0f), new Vector2(right - left, size.Y * 0.8f), color: textColor);
        return o;
    }

    public static void BuildButtons(SceneObject parent, HudLayoutSettings s)
    {
        var settings = RoundButton(parent, "SettingsButton", s.SettingsButton, HudSprites.Gear, s, out var settingsButton);
        settings.AddComponent<SettingsButtonView>(v => v._button = settingsButton);
        var restart = RoundButton(parent, "RestartButton", s.RestartButton, HudSprites.Restart, s, out var restartButton);
        restart.AddComponent<RestartButtonView>(v => v._button = restartButton);

        // Built by hand because its view takes a SimpleButton, where RoundButton adds a Button and
        // a CanvasGroup. It starts hidden, unlike the two buttons above.
        var rage = Node(parent, "RageButton", s.RageButton);
        AddImage(rage, HudSprites.Circle, s.TimeoutColor, raycast: true);
        Img(rage, "Icon", HudSprites.Lightning, Color.White, Vector2.Zero, s.RageButton.Size * 0.7f);
        var simple = rage.AddComponent<SimpleButton>();
        rage.AddComponent<RageButtonView>(v => v._button = simple);
        rage.SetActive(false);

        // The columns are created empty under these fixed names; the layout group stacks whatever
        // is added later from the top, 24 apart.
        foreach (var (name, rect) in new[] { ("LeftButtons", s.LeftButtons), ("RightButtons", s.RightButtons) })
        {
            var column = Node(parent, name, rect);
            column.AddComponent<LayoutGroup>(g =>
            {
                g.Axis = LayoutAxis.Vertical;
                g.Spacing = 24f;
                g.ChildAlignment = TextAlignment.Top;
            });
        }
    }

    /// <summary>
    /// Returns the node so that the caller can add its own view, and gives the button separately
    /// because that view needs the reference.
    /// </summary>
    private static SceneObject RoundButton(SceneObject parent, string name, HudRect r, string icon, HudLayoutSettings s, out Button button)
    {
        var o = Node(parent, name, r);
        AddImage(o, HudSprites.Circle, s.PanelColor, raycast: true);
        Img(o, "Icon", icon, Color.White, Vector2.Zero, r.Size * 0.66f);
        button = o.AddComponent<Button>();
        o.AddComponent<CanvasGroup>();
        return o;
    }
}
