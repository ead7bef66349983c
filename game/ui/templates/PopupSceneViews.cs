/*
 * Assembles the in-game popups from scene objects in code and wires their parts into the view
 * components that drive them. Build is the entry: it registers the sprites, makes the canvas and
 * its safe area, then runs the builders in turn. A builder gets a root and a content node from
 * Frame, fills the content, and passes the collected references to Finish, which adds the tween
 * and the view and then switches the root off. No state is kept between calls. Places are measured
 * from the centre of the parent, with y pointing up.
 */
using System.Numerics;
using Engine;
using Game.Components;
using Game.Configs;
using Game.Gameplay;
using static Game.UI.HudKit;
using static Game.UI.PopupKit;

namespace Game.UI;

/// <summary>
/// The popups' canvas of the game scene, above the HUD: the win, revive, ad-loader, settings, free-upgrade, rage and
/// pre-battle upgrade popups, each built hidden with its view on its root. One method per popup; the places inside a
/// popup follow from the sizes of <see cref="PopupsLayoutSettings"/>.
/// </summary>
public static class PopupSceneViews
{
    /// <summary>
    /// Reference resolution and height match come from the HUD settings, so the popups scale like a
    /// HUD canvas made from the same values; the popup settings give only the sort order.
    /// </summary>
    public static void Build(SceneObject root, HudLayoutSettings hud, PopupsLayoutSettings s)
    {
        // Registration goes first because the builders refer to their sprites by string.
        HudSprites.Register();
        PopupSprites.Register();
        var canvasObject = CanvasRoot(root, "PopupsCanvas", hud.ReferenceResolution, hud.MatchHeight, s.SortOrder);
        // The popups hang under this node instead of the canvas, so the SafeArea component governs
        // the space they are laid out in.
        var safe = Stretched(canvasObject, "SafeArea");
        safe.AddComponent<SafeArea>();
        BuildWin(safe, s);
        BuildRevive(safe, s);
        BuildSettings(safe, s);
        BuildFreeUpgrade(safe, s);
        BuildRage(safe, s);
        BuildUpgrade(safe, s);
        // Later siblings draw over earlier ones, so the ad loader has to stay last to cover a
        // popup that is still open.
        BuildAdLoader(safe, s);
    }

    /// <summary>The root and the content that grows in with the show transition, for a view of type T.</summary>
    private static (SceneObject Root, SceneObject Content) Frame(SceneObject parent, string name, PopupsLayoutSettings s, bool dim = true)
    {
        var root = Root(parent, name, s);
        // Relies on Root making the dimmer its first child, with an Image on it. The dimmer is
        // made clear, not removed, so the child order does not change.
        if (!dim) root.Transform.GetChild(0).Owner.GetComponent<Image>()!.Color = Color.Clear;
        var content = Stretched(root, "Content");
        return (root, content);
    }

    /// <summary>
    /// Closes a builder, so the content has to be complete by now: configure copies references to
    /// its parts into the view.
    /// </summary>
    private static T Finish<T>(SceneObject root, SceneObject content, PopupsLayoutSettings s, Action<T>? configure = null) where T : HidableObject, new()
    {
        var tween = ShowTween(root, content.Transform, s);
        // The shared fields are set before configure runs, so an assignment made there would win
        // over them. The CanvasGroup is looked up on the root and has to be there by this point.
        var view = root.AddComponent<T>(v =>
        {
            v._canvasGroup = root.GetComponent<CanvasGroup>();
            v._showTween = tween;
            configure?.Invoke(v);
        });
        // The view sits on this same root, so switching the root on later brings back the picture
        // and the view together.
        root.SetActive(false);
        return view;
    }

    /// <summary>
    /// Stacks, from the top, the title, the statistics card, the emoji or the hat's progress, and
    /// two claim buttons. PanelSize serves as a measuring frame; the card is the panel actually
    /// drawn.
    /// </summary>
    private static void BuildWin(SceneObject parent, PopupsLayoutSettings s)
    {
        var (root, content) = Frame(parent, "WinPopup", s);
        float top = s.PanelSize.Y / 2f;
        var title = LocalizedLabel(content, "Title", "LevelCompleted", "LEVEL COMPLETED!", s.TitleFontSize, new Vector2(0f, top + 130f),
            new Vector2(1000f, s.TitleFontSize * 1.3f), s.TitleColor);
        var confetti = Burst(content, "Confetti", title.RectTransform.AnchoredPosition, s.ConfettiPieces, s.ConfettiDistance, HudSprites.Star,
            s.ConfettiColors, 64f, 1.4f);

        // The statistics card hangs from under the title and holds its rows in a column: a level without mobs (a
        // crowd or gem-rush level) hides the mobs row and the card closes up around the two others.
        var stats = Panel(content, "Rewards", new Vector2(0f, top - 330f + 280f), new Vector2(s.PanelSize.X, 560f), s);
        // With the pivot on the upper edge, the y above belongs to that edge, and the card changes
        // height downwards, keeping its distance from the title.
        Rect(stats).Pivot = new Vector2(0.5f, 1f);
        // The background is a child like the rows, so without IgnoreLayout the column would give
        // it a place of its own and push the rows away. Find depends on Panel naming that child
        // Fill.
        stats.Transform.Find("Fill")!.Owner.AddComponent<LayoutElement>(e => e.IgnoreLayout = true);
        stats.AddComponent<LayoutGroup>(g =>
        {
            g.Axis = LayoutAxis.Vertical;
            g.Padding = new Vector4(0f, 40f, 0f, 40f);
            g.Spacing = 18f;
            g.ChildAlignment = TextAlignment.Top;
        });
        // Replaces the height of 560 with what the column asks for: rows, spacing and padding.
        stats.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        var statsGroup = stats.AddComponent<CanvasGroup>();
        var multiplier = Label(stats, "Multiplier", "X1.0", s.BigCounterFontSize, new Vector2(0f, 150f), new Vector2(700f, s.BigCounterFontSize * 1.2f),
            color: s.TitleColor);
        // Tells the column the row's height, with the same factor of 1.2 as the label's own box;
        // change both together.
        multiplier.Owner.AddComponent<LayoutElement>(e => e.PreferredHeight = s.BigCounterFontSize * 1.2f);
        // The y of a row is only a starting value, because the layout group places the rows along
        // the column. The x offsets inside the row do count.
        var mobs = Node(stats, "Mobs", new Vector2(0f, -20f), new Vector2(600f, 130f));
        Img(mobs, "Icon", HudSprites.Mob, Color.White, new Vector2(-150f, 0f), new Vector2(120f));
        var mobsText = Label(mobs, "Amount", "+0", s.CounterFontSize, new Vector2(70f, 0f), new Vector2(320f, 120f), TextAlignment.Left, s.TextColor);
        var gems = Node(stats, "Gems", new Vector2(0f, -170f), new Vector2(600f, 130f));
        Img(gems, "Icon", HudSprites.Gem, Color.White, new Vector2(-150f, 0f), new Vector2(110f));
        var gemsText = Label(gems, "Amount", "+0", s.CounterFontSize, new Vector2(70f, 0f), new Vector2(320f, 120f), TextAlignment.Left, s.TextColor);

        // The centre of the area under a card of 560: its lower edge, a gap of 40, then half of
        // SkinSize. With top = 500 and SkinSize = 300 the card ends at -110 and the centre is -110
        // - 40 - 150 = -300. The fitted height is not read, so a shorter card leaves a wider gap.
        var below = new Vector2(0f, top - 330f - 280f - s.SkinSize * 0.5f - 40f);
        var emojiContainer = Node(content, "EmojiContainer", below, new Vector2(s.EmojiSize));
        var emoji = Emoji(emojiContainer, "Emoji", HudSprites.HappyEmojis[0], Vector2.Zero, s.EmojiSize);

        // Shares its place with the emoji, so only one of them should show. This one is switched
        // off below, which leaves the emoji as the starting state.
        var skin = Node(content, "SkinContainer", below, new Vector2(600f, s.SkinSize));
        var skinGroup = skin.AddComponent<CanvasGroup>();
        // The hat's picture (the icon painted from its model) over its faint silhouette, which shows how much is still to fill.
        var shadow = Img(skin, "Shadow", null, new Color(1f, 1f, 1f, 0.28f), new Vector2(-110f, 0f), new Vector2(s.SkinSize * 0.85f));
        // Same place and size as the shadow, so the filled part covers its silhouette. Both start
        // without a sprite and need the same picture to line up.
        var hat = Img(skin, "Hat", null, Color.White, new Vector2(-110f, 0f), new Vector2(s.SkinSize * 0.85f));
        hat.Fill = FillMethod.Vertical;
        // A starting value that shows half of the picture; the view gets the image and the
        // percentage label separately and has to keep them in step.
        hat.FillAmount = 0.5f;
        LocalizedLabel(skin, "Caption", "FreeHat", "Free hat", s.TextFontSize, new Vector2(160f, 50f), new Vector2(300f, s.TextFontSize * 1.2f),
            s.MutedTextColor);
        var percent = Label(skin, "Progress", "0%", s.CounterFontSize, new Vector2(160f, -40f), new Vector2(300f, s.CounterFontSize * 1.2f),
            color: s.ProgressColor);
        skin.SetActive(false);

        var cta = CtaButton<CtaRewardsButton>(content, "ClaimMultiplied", new Vector2(0f, -s.PanelSize.Y / 2f + 40f), s.CtaButtonSize, "",
            "CLAIM X3", s, withRewards: true);
        // The rewards line is a child of the button, so it can only be made and handed over once
        // the button exists.
        cta.Rewards._rewardsText = RewardsLine(cta.Owner, s.CtaButtonSize, s);
        // Parented to the button, so the burst starts at the button's centre and moves with it.
        var best = Burst(cta.Owner, "BestPrize", Vector2.Zero, 12, 380f, HudSprites.Gem, new[] { Color.White }, 80f, 0.9f);
        // The last argument lifts the caption by 17% of the button's height, 25.5 for a height of
        // 150, which leaves the lower part to the rewards line.
        var claim = TextButton<RewardsTextButton>(content, "Claim", new Vector2(0f, -s.PanelSize.Y / 2f - 190f), s.ButtonSize, s.ButtonColor,
            "Claim", "CLAIM", s.ButtonFontSize * 0.85f, s, new Vector2(0f, s.ButtonSize.Y * 0.17f));
        claim.Rewards._rewardsText = RewardsLine(claim.Owner, s.ButtonSize, s);
        claim.Rewards._rewardsText.FontSize = s.RewardsFontSize * 0.85f;

        Finish<WinPopupView>(root, content, s, v =>
        {
            v._claimMultipliedButton = cta;
            v._claimButton = claim;
            v._rewardsContainer = stats;
            v._rewardsCanvasGroup = statsGroup;
            v._mobsLayout = mobs;
            v._mobsAmountText = mobsText;
            v._gemsAmountText = gemsText;
            v._multiplierText = multiplier;
            v._emojiContainer = emojiContainer;
            v._emojiImage = emoji;
            v._skinContainer = skin;
            v._skinCanvasGroup = skinGroup;
            v._skinImage = hat;
            v._skinShadowImage = shadow;
            v._skinProgressText = percent;
            v._effects = new[] { confetti };
            v._bestPrizeEffects = new[] { best };
        });
    }

    /// <summary>
    /// Sets only the starting look of the countdown. The number and the heart's fill are separate
    /// parts, so the view has to move both.
    /// </summary>
    private static void BuildRevive(SceneObject parent, PopupsLayoutSettings s)
    {
        var (root, content) = Frame(parent, "RevivePopup", s);
        float top = s.PanelSize.Y / 2f;
        LocalizedLabel(content, "Title", "LevelFailed", "LEVEL FAILED", s.TitleFontSize, new Vector2(0f, top + 130f),
            new Vector2(1000f, s.TitleFontSize * 1.3f), s.TitleColor);
        var emoji = Emoji(content, "Emoji", HudSprites.SadEmojis[0], new Vector2(0f, top - 110f), s.EmojiSize * 0.8f);
        // Holds both hearts and the timer. Its transform is the one given to the view, so a pulse
        // moves the three as one.
        var heartHolder = Node(content, "Heart", new Vector2(0f, 90f), new Vector2(s.HeartSize));
        Img(heartHolder, "Empty", PopupSprites.Heart, Color.White.WithAlpha(0.22f), Vector2.Zero, new Vector2(s.HeartSize));
        var heart = Img(heartHolder, "Fill", PopupSprites.Heart, Color.White, Vector2.Zero, new Vector2(s.HeartSize));
        // The full heart lies over the faint one, so the faint one shows wherever the radial fill
        // has been taken away.
        heart.Fill = FillMethod.Radial;
        var timer = Label(heartHolder, "Timer", "5", s.BigCounterFontSize, new Vector2(0f, 10f), new Vector2(s.HeartSize * 0.6f, s.BigCounterFontSize * 1.2f),
            color: s.TextColor);
        var cta = CtaButton<CtaButton>(content, "Revive", new Vector2(0f, -s.PanelSize.Y / 2f + 40f), s.CtaButtonSize, "", "REVIVE", s);
        var cancel = TextButton<TextButton>(content, "Cancel", new Vector2(0f, -s.PanelSize.Y / 2f - 170f), s.ButtonSize, s.CancelColor,
            "NoThanks", "No, thanks", s.TextFontSize, s);
        // The colour passed to TextButton is for the button itself, so the label is recoloured
        // afterwards.
        cancel._textField!.Color = s.MutedTextColor;

        Finish<RevivePopupView>(root, content, s, v =>
        {
            v._timerText = timer;
            v._emojiImage = emoji;
            v._heartImage = heart;
            v._heartTransform = heartHolder.Transform;
            v._ctaButton = cta;
            v._cancelButton = cancel;
            v._heartPulseCurve = PulseCurve(s);
        });
    }

    /// <summary>
    /// Turns the points from the settings into curve keys in their given order, X as time and Y as
    /// value: (0, 1) and (0.5, 1.2) become two keys.
    /// </summary>
    private static Curve PulseCurve(PopupsLayoutSettings s)
    {
        var keys = new CurveKey[s.HeartPulseKeys.Length];
        for (int i = 0; i < keys.Length; i++) keys[i] = new CurveKey(s.HeartPulseKeys[i].X, s.HeartPulseKeys[i].Y);
        // With no points the curve gets a single key of value 1, so the view still has a curve to
        // read and the pulse stays level.
        return keys.Length == 0 ? new Curve(new CurveKey(0f, 1f)) : new Curve(keys);
    }

    private static void BuildSettings(SceneObject parent, PopupsLayoutSettings s)
    {
        var (root, content) = Frame(parent, "SettingsPopup", s);
        var size = s.SmallPanelSize;
        var panel = TitledPanel(content, Vector2.Zero, size, "Settings", "SETTINGS", s, titleRoom: 300f);
        var close = IconButton(panel, "Close", new Vector2(size.X / 2f - 40f, size.Y / 2f - 40f), s.IconButtonSize, PopupSprites.Close, s.ButtonColor);

        (Button Button, SceneObject On, SceneObject Off) Row(string name, string id, string text, float y, string onIcon, string offIcon)
        {
            // The box is 420 wide around x = -130, so its left edge is at -340 in both rows and
            // the left-aligned texts line up.
            LocalizedLabel(panel, name + "Label", id, text, s.TextFontSize * 1.1f, new Vector2(-130f, y), new Vector2(420f, s.TextFontSize * 1.4f),
                s.TextColor).Alignment = TextAlignment.Left;
            var o = Node(panel, name + "Button", new Vector2(size.X / 2f - 190f, y), s.SwitchSize);
            // An invisible image that takes the pointer for the whole switch, so a click does not
            // depend on which of the two states is shown.
            AddImage(o, HudSprites.Pill, Color.Clear, sliced: true, raycast: true);
            var on = Node(o, "On", Vector2.Zero, s.SwitchSize);
            AddImage(on, HudSprites.Pill, s.SwitchOnColor, sliced: true);
            Img(on, "Icon", onIcon, Color.White, new Vector2(0f, 0f), new Vector2(s.SwitchSize.Y * 0.8f));
            // Lies exactly over On, so only one of the two may be active. The row starts as On
            // until the view sets it.
            var off = Node(o, "Off", Vector2.Zero, s.SwitchSize);
            AddImage(off, HudSprites.Pill, s.SwitchOffColor, sliced: true);
            Img(off, "Icon", offIcon, Color.White, new Vector2(0f, 0f), new Vector2(s.SwitchSize.Y * 0.8f));
            off.SetActive(false);
            return (o.AddComponent<Button>(), on, off);
        }

        var sound = Row("Sound", "Sound", "Sound", 90f, PopupSprites.Speaker, PopupSprites.SpeakerOff);
        var vibro = Row("Vibration", "Vibration", "Vibration", -90f, PopupSprites.Vibration, PopupSprites.VibrationOff);
        var policy = Node(panel, "Policy", new Vector2(0f, -size.Y / 2f + 90f), new Vector2(size.X - 160f, 100f));
        // Has neither sprite nor colour; it is there to make the whole row clickable, not just the
        // icon and the text.
        AddImage(policy, null, Color.Clear, raycast: true);
        // The icon ends at 165 - size.X / 2 and the label starts at 180 - size.X / 2, so they stay
        // 15 apart at any panel width.
        Img(policy, "Icon", PopupSprites.Sheet, Color.White, new Vector2(-(size.X - 160f) / 2f + 50f, 0f), new Vector2(70f));
        LocalizedLabel(policy, "Label", "PrivacyPolicy", "Privacy policy", s.TextFontSize * 0.9f, new Vector2(40f, 0f),
            new Vector2(size.X - 280f, 80f), s.MutedTextColor);
        var policyButton = policy.AddComponent<Button>();

        Finish<SettingsPopupView>(root, content, s, v =>
        {
            v._soundEnabledIcon = sound.On;
            v._soundDisabledIcon = sound.Off;
            v._vibroEnabledIcon = vibro.On;
            v._vibroDisabledIcon = vibro.Off;
            v._closeButton = close;
            v._soundButton = sound.Button;
            v._vibroButton = vibro.Button;
            v._gdprButton = policyButton;
        });
    }

    private static void BuildFreeUpgrade(SceneObject parent, PopupsLayoutSettings s)
    {
        var (root, content) = Frame(parent, "FreeUpgradePopup", s);
        var size = s.SmallPanelSize;
        // This panel has no close button and passes a titleRoom of 80; the panels with one in the
        // corner pass 300.
        OfferPanel(content, "FreeUpgrade", "FREE UPGRADE", HudSprites.Star, s.ProgressColor, "FreeUpgradeDescription",
            "Watch a video to get this upgrade for free", s, titleRoom: 80f);
        // OfferPanel centres its panel at y = 120, so 120 - size.Y / 2 is the panel's lower edge.
        // With size.Y = 800 the edge is at -280, this button at -440 and Cancel at -640.
        var cta = CtaButton<CtaButton>(content, "Upgrade", new Vector2(0f, 120f - size.Y / 2f - 160f), s.CtaButtonSize, "Upgrade", "UPGRADE", s);
        var cancel = TextButton<TextButton>(content, "Cancel", new Vector2(0f, 120f - size.Y / 2f - 360f), s.ButtonSize, s.CancelColor,
            "NoThanks", "No, thanks", s.TextFontSize, s);
        cancel._textField!.Color = s.MutedTextColor;
        Finish<FreeUpgradePopupView>(root, content, s, v =>
        {
            v._ctaButton = cta;
            v._cancelButton = cancel;
        });
    }

    private static void BuildRage(SceneObject parent, PopupsLayoutSettings s)
    {
        var (root, content) = Frame(parent, "RagePopup", s);
        var size = s.SmallPanelSize;
        var panel = OfferPanel(content, "RageMode", "RAGE MODE", HudSprites.Lightning, Color.White, "RageDescription",
            "Become unstoppable and pull in every stickman!", s, titleRoom: 300f);
        // A child of the panel, so its offset starts from the panel's centre and leaves out the
        // 120 that the button under the panel has to add.
        var close = IconButton(panel, "Close", new Vector2(size.X / 2f - 40f, size.Y / 2f - 40f), s.IconButtonSize, PopupSprites.Close, s.ButtonColor);
        var cta = CtaButton<CtaButton>(content, "GetRage", new Vector2(0f, 120f - size.Y / 2f - 160f), s.CtaButtonSize, "GetRage", "GET RAGE", s);
        Finish<RagePopupView>(root, content, s, v =>
        {
            v._ctaButton = cta;
            v._closeButton = close;
            v._blackoutAlpha = s.DimColor.A;
        });
    }

    /// <summary>The panel of a reward offer, a little above the middle: its title, a large icon and the line that says what it gives.</summary>
    private static SceneObject OfferPanel(SceneObject content, string titleId, string title, string icon, Color iconColor, string textId, string text,
        PopupsLayoutSettings s, float titleRoom)
    {
        var size = s.SmallPanelSize;
        // The callers repeat this 120 when they place their buttons under the panel; change it in
        // all of them together.
        var panel = TitledPanel(content, new Vector2(0f, 120f), size, titleId, title, s, titleRoom);
        Img(panel, "Icon", icon, iconColor, new Vector2(0f, 40f), new Vector2(210f));
        // The box is 2.6 font sizes high, which gives the wrapped text about two lines.
        LocalizedLabel(panel, "Description", textId, text, s.TextFontSize, new Vector2(0f, -size.Y / 2f + 130f),
            new Vector2(size.X - 120f, s.TextFontSize * 2.6f), s.TextColor, wrap: true);
        return panel;
    }

    private static void BuildUpgrade(SceneObject parent, PopupsLayoutSettings s)
    {
        // No dimmer: the hero's and the boss's levels stand side by side in the scene while the offer is open.
        var (root, content) = Frame(parent, "UpgradePopup", s, dim: false);
        // The lower edge of the stack, -820, from which the parts are counted upwards because
        // there is no panel to measure from. With ButtonSize.Y = 150 and CtaButtonSize.Y = 200,
        // Fight is centred at -745, Upgrade at -480 and the title at -330, 50 above Upgrade's
        // upper edge.
        float bottom = -960f + 140f;
        LocalizedLabel(content, "Title", "PreBattleUpgrade", "POWER UP BEFORE THE FIGHT", s.TitleFontSize * 0.8f,
            new Vector2(0f, bottom + s.CtaButtonSize.Y + s.ButtonSize.Y + 140f), new Vector2(1000f, s.TitleFontSize), s.TitleColor);
        var upgrade = CtaButton<CtaButton>(content, "Upgrade", new Vector2(0f, bottom + s.ButtonSize.Y + 90f + s.CtaButtonSize.Y / 2f),
            s.CtaButtonSize, "Upgrade", "UPGRADE", s);
        // Each button gets a CanvasGroup of its own besides the popup's, so one can fade while the
        // other stays as it is.
        var upgradeGroup = upgrade.Owner.AddComponent<CanvasGroup>();
        var fight = TextButton<TextButton>(content, "Fight", new Vector2(0f, bottom + s.ButtonSize.Y / 2f), s.ButtonSize, s.ButtonColor,
            "Fight", "FIGHT!", s.ButtonFontSize, s);
        var fightGroup = fight.Owner.AddComponent<CanvasGroup>();
        Finish<UpgradePopupView>(root, content, s, v =>
        {
            v._buttonFight = fight;
            v._upgradeButton = upgrade;
            v._fightButtonCanvasGroup = fightGroup;
            v._upgradeButtonCanvasGroup = upgradeGroup;
        });
    }

    private static void BuildAdLoader(SceneObject parent, PopupsLayoutSettings s)
    {
        var (root, content) = Frame(parent, "AdLoaderPopup", s);
        var size = new Vector2(s.SmallPanelSize.X, s.SmallPanelSize.Y * 0.8f);
        var panel = Panel(content, "Panel", Vector2.Zero, size, s);
        LocalizedLabel(panel, "Text", "WaitingForVideo", "Waiting for the video...", s.TextFontSize, new Vector2(0f, size.Y / 2f - 110f),
            new Vector2(size.X - 100f, s.TextFontSize * 2.4f), s.TextColor, wrap: true);
        var spinner = Img(panel, "Spinner", HudSprites.Restart, Color.White, new Vector2(0f, 10f), new Vector2(150f));
        // A child of the panel, so its y follows the reduced height: with size.Y = 640 it lies at
        // -320 + 110 = -210.
        var cancel = TextButton<TextButton>(panel, "Cancel", new Vector2(0f, -size.Y / 2f + 110f), new Vector2(420f, 130f), s.ButtonColor,
            "Close", "CLOSE", s.ButtonFontSize * 0.8f, s);
        Finish<AdLoaderPopupView>(root, content, s, v =>
        {
            v._cancelButton = cancel;
            v._spinnerTransform = spinner.RectTransform;
        });
    }
}
