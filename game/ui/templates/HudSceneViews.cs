/*
 * Builds the HUD's object tree in one pass from a layout settings object. `Build` first prepares
 * what is shared (the label looks in `HudKit`, the sprites, the point templates), then makes the
 * canvas and runs the element builders one after another. A builder typically places a node, hangs
 * images and labels under it through `HudKit`, and then adds a view component whose fields are
 * filled in the `AddComponent` callback, so the view receives its parts and has no need to search
 * for them. No tree is kept here: the objects live under the scene root, while the looks and
 * templates stay in static state. Several elements are left inactive at the end of their builder,
 * and nothing here turns them on again.
 */
using System.Numerics;
using Engine;
using Game.Components;
using Game.Configs;
using Game.Constants;
using Kavix.DataTypes;
using static Game.UI.HudKit;

namespace Game.UI;

/// <summary>
/// The HUD canvas of the game scene, built from <see cref="HudLayoutSettings"/>: the screen-wide start button at the
/// bottom, the flash cover, then inside the safe area the level caption and progress strip, the run counters and
/// bars (the rage bar among them), the centre message and badge, feedback and hints, the upgrades and the buttons;
/// the gem counter stands on a canvas of its own above the popups.
/// One method per element; each puts its view on the element's object.
/// </summary>
public static class HudSceneViews
{
    /// <summary>
    /// Keys under which `RegisterPointTemplates` stores the three kinds of progress point. They
    /// must stay different from one another, since the same key is what a point is asked for by.
    /// </summary>
    public const string RegularPointTemplate = "HUD/RegularPoint";
    public const string BonusPointTemplate = "HUD/BonusPoint";
    public const string BossPointTemplate = "HUD/BossPoint";

    /// <summary>
    /// Makes the whole HUD under the given root. The three setup calls come before any element
    /// because labels read `Looks` while they are being built: a label made before the assignment
    /// would take its colour and shadow from whatever layout was set earlier, or from a fresh
    /// default one.
    /// </summary>
    public static void Build(SceneObject root, HudLayoutSettings s)
    {
        Looks = s;
        HudSprites.Register();
        RegisterPointTemplates(s);
        var canvasObject = new SceneObject("Canvas", root.Transform);
        var canvas = canvasObject.AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = s.ReferenceResolution;
            c.MatchHeight = s.MatchHeight;
        });
        canvasObject.AddComponent<RectTransform>(r => r.Stretch());
        var screen = Stretched(canvasObject, "ScreenButton");
        // The image has no sprite and a clear colour, so it shows nothing; it is there to give the
        // stretched object a raycast target. `AddImage` leaves raycasting off by default, and
        // without the explicit `true` the screen button would have no graphic to be hit.
        AddImage(screen, null, Color.Clear, raycast: true);
        var screenButton = screen.AddComponent<ScreenButton>();
        canvasObject.AddComponent<CanvasView>(v =>
        {
            v._screenButton = screenButton;
            v._canvas = canvas;
        });
        BuildFlash(canvasObject, s);
        // Elements built from here on are parented to the safe area instead of the canvas, so
        // their anchors are taken from its rectangle. The screen button and the flash stay outside
        // it to cover the full canvas.
        var safe = Stretched(canvasObject, "SafeArea");
        safe.AddComponent<SafeArea>();
        BuildLevelNumber(safe, s);
        BuildLevelsProgress(safe, s);
        BuildCollectables(safe, s);
        BuildEnergyBar(safe, s);
        BuildTimeoutBar(safe, s);
        BuildQteCanvas(safe, s);
        BuildMultiplierBonus(safe, s);
        BuildMessage(safe, s);
        BuildFeedback(safe, s);
        BuildTutorial(safe, s);
        BuildPowerBar(safe, s);
        BuildHealthBars(safe, s);
        BuildRageBar(safe, s);
        HudButtonsViews.BuildUpgradeButtons(safe, s);
        HudButtonsViews.BuildButtons(safe, s);
        BuildFps(safe, s);
        BuildLoader(safe, s);
        CrossPromoViews.Build(safe, s);
        // The balance goes under the scene root on its own canvas, not under this one, so
        // switching off `canvasObject` does not hide it.
        BuildBalance(TopCanvas(root, s), s);
        canvasObject.AddComponent<LanguageKeys>();
    }

    /// <summary>
    /// A second canvas above the popups for the gem counter, so the gems a claim pays are seen flying into it over
    /// the win screen; its safe area matches the HUD's.
    /// </summary>
    private static SceneObject TopCanvas(SceneObject root, HudLayoutSettings s)
    {
        // The reference resolution and height match are the ones given to the main canvas, so a
        // size from the layout comes out equally large on both; only the sort order differs. The
        // safe area is returned, not the canvas, so that what the caller adds is kept inside it.
        var top = CanvasRoot(root, "TopCanvas", s.ReferenceResolution, s.MatchHeight, s.TopSortOrder);
        var safe = Stretched(top, "SafeArea");
        safe.AddComponent<SafeArea>();
        return safe;
    }

    /// <summary>
    /// The view sits on the outer object and only the inner cover is switched off, so the view's
    /// own object stays active while the flash is hidden.
    /// </summary>
    private static void BuildFlash(SceneObject parent, HudLayoutSettings s)
    {
        var o = Stretched(parent, "Flash");
        var image = AddImage(Stretched(o, "Cover"), null, s.FlashTint);
        image.Owner.SetActive(false);
        o.AddComponent<FlashView>(v => v._image = image);
    }

    /// <summary>
    /// A caption whose pill follows the width of its text. The outer node holds the place given by
    /// the layout, while the inner panel is the part that resizes, and the view gets the panel's
    /// rectangle along with the two text colours it can choose between.
    /// </summary>
    private static void BuildLevelNumber(SceneObject parent, HudLayoutSettings s)
    {
        var o = Node(parent, "LevelNumber", s.LevelNumber);
        var panel = Node(o, "Panel", Vector2.Zero, s.LevelNumber.Size);
        AddImage(panel, HudSprites.Pill, s.PanelColor, sliced: true);
        panel.AddComponent<LayoutGroup>(g =>
        {
            // Leaves 44 units at either end of the text, to keep it off the pill's round ends. The
            // fitter below takes the panel's preferred width, which includes this padding: a text
            // 200 wide gives a panel of 288.
            g.Padding = new Vector4(44f, 0f, 44f, 0f);
            g.ControlChildSize = true;
        });
        panel.AddComponent<ContentSizeFitter>(f => f.HorizontalFit = FitMode.PreferredSize);
        var text = Label(panel, "Text", "LEVEL 1", s.LevelNumber.FontSize, Vector2.Zero, s.LevelNumber.Size);
        o.AddComponent<CanvasGroup>();
        o.AddComponent<LevelNumberView>(v =>
        {
            v._textField = text;
            v._rectTransform = Rect(panel);
            v._normalColor = s.TextColor;
            v._gemRushColor = s.GemRushTextColor;
        });
    }

    /// <summary>
    /// Makes only an empty row with its spacing. The points that belong in it are described by the
    /// templates from `RegisterPointTemplates`, so those have to be registered before the row is
    /// filled.
    /// </summary>
    private static void BuildLevelsProgress(SceneObject parent, HudLayoutSettings s)
    {
        var o = Node(parent, "LevelsProgress", s.LevelsProgress);
        o.AddComponent<LayoutGroup>(g => g.Spacing = s.ProgressSpacing);
        o.AddComponent<CanvasGroup>();
        o.AddComponent<LevelsProgressView>();
    }

    /// <summary>
    /// Registers a builder for each kind of point. The callbacks capture the layout passed in, so
    /// sizes and circle colours come from that object, but the number's label still takes its looks
    /// from `HudKit.Looks` at the moment the callback runs.
    /// </summary>
    private static void RegisterPointTemplates(HudLayoutSettings s)
    {
        Templates.Register(RegularPointTemplate, o =>
        {
            var (outer, inner) = Point(o, s, s.ProgressPointSize);
            var number = Label(o, "Number", "1", s.ProgressPointSize * 0.5f, Vector2.Zero, new Vector2(s.ProgressPointSize), color: new Color(0.15f, 0.12f, 0.3f));
            // `Label` gives its text the layout's shadow; this dark number on a small circle does
            // without one, so the shadow is cleared after the label is made.
            number.ShadowColor = Color.Clear;
            o.AddComponent<LevelsProgressRegularPointView>(v =>
            {
                Colour(v, s, outer, inner);
                v._numberText = number;
            });
        });
        Templates.Register(BonusPointTemplate, o =>
        {
            var (outer, inner) = Point(o, s, s.ProgressPointSize);
            Img(o, "Icon", HudSprites.Gem, Color.White, Vector2.Zero, new Vector2(s.ProgressPointSize * 0.62f));
            o.AddComponent<LevelsProgressBonusPointView>(v => Colour(v, s, outer, inner));
        });
        Templates.Register(BossPointTemplate, o =>
        {
            var (outer, inner) = Point(o, s, s.ProgressBossPointSize);
            Img(o, "Icon", HudSprites.Crown, Color.White, new Vector2(0f, 2f), new Vector2(s.ProgressBossPointSize * 0.6f));
            o.AddComponent<LevelsProgressBossPointView>(v => Colour(v, s, outer, inner));
        });
    }

    /// <summary>
    /// Sizes the point and gives it the two images that all three kinds share. The ring is 1.3
    /// times the circle, so it stands out by 0.15 of the size all round: for a size of 60 the ring
    /// is 78 wide and shows 9 units beyond the circle. Both start in their resting colours, the
    /// circle dimmed.
    /// </summary>
    private static (Image Outer, Image Inner) Point(SceneObject o, HudLayoutSettings s, float size)
    {
        Rect(o).SizeDelta = new Vector2(size);
        var outer = Img(o, "Ring", HudSprites.Ring, s.PointRingColor, Vector2.Zero, new Vector2(size * 1.3f));
        var inner = Img(o, "Circle", HudSprites.Circle, s.PointDimmedColor, Vector2.Zero, new Vector2(size));
        return (outer, inner);
    }

    /// <summary>
    /// Fills the fields of the base view, so the three point views are wired alike and a new kind
    /// of point needs just this call plus its own parts. It changes the view passed in; the
    /// returned reference is that same view.
    /// </summary>
    private static LevelsProgressBasePointView Colour(LevelsProgressBasePointView v, HudLayoutSettings s, Image outer, Image inner)
    {
        v._outerCircle = outer;
        v._innerCircle = inner;
        v._activeColor = s.PointActiveColor;
        v._dimmedColor = s.PointDimmedColor;
        return v;
    }

    /// <summary>
    /// Two counters side by side, mobs and gems, built on the same measures. The view is also given
    /// the whole mob pill, not just its text, so that counter can be handled as a unit apart from
    /// the gems.
    /// </summary>
    private static void BuildCollectables(SceneObject parent, HudLayoutSettings s)
    {
        var r = s.Collectables;
        var o = Node(parent, "Collectables", r);
        o.AddComponent<LayoutGroup>(g => g.Spacing = 24f);
        // Half the width less 12, which is half of the 24 spacing above, so the two pills and the
        // gap fill the box exactly: a width of 424 gives 200 + 24 + 200. Change the two numbers
        // together.
        var pill = new Vector2(r.Size.X / 2f - 12f, r.Size.Y);
        var mobs = Node(o, "Mobs", Vector2.Zero, pill);
        AddImage(mobs, HudSprites.Pill, s.PanelColor, sliced: true);
        var mobIcon = Img(mobs, "Icon", HudSprites.Mob, Color.White, new Vector2(-pill.X / 2f + pill.Y * 0.55f, 0f), new Vector2(pill.Y * 0.9f));
        var mobsText = Label(mobs, "Count", "0", r.FontSize, new Vector2(pill.Y * 0.45f, 0f), new Vector2(pill.X - pill.Y, pill.Y));
        var gems = Node(o, "Gems", Vector2.Zero, pill);
        AddImage(gems, HudSprites.Pill, s.PanelColor, sliced: true);
        Img(gems, "Icon", HudSprites.Gem, Color.White, new Vector2(-pill.X / 2f + pill.Y * 0.55f, 0f), new Vector2(pill.Y * 0.8f));
        // The label's box begins where the gem icon ends. With a pill of 200 by 60 the icon is 48
        // wide around -67 and ends at -43, and the text box is 140 wide around 27 and starts at
        // -43, leaving 3 units free at the right end.
        var gemsText = Label(gems, "Count", "0", r.FontSize, new Vector2(pill.Y * 0.45f, 0f), new Vector2(pill.X - pill.Y, pill.Y));
        o.AddComponent<CanvasGroup>();
        o.AddComponent<CollectablesView>(v =>
        {
            v._mobIcon = mobIcon;
            v._mobsText = mobsText;
            v._gemsText = gemsText;
            v._mobsCounter = mobs;
        });
        o.SetActive(false);
    }

    /// <summary>
    /// A slider bar with a crown over its middle. The crown is sized from the bar's height and
    /// overlaps its top edge: for a height of 40 it is 68 tall, centred 38 up, so it reaches from 4
    /// to 72 while the bar ends at 20.
    /// </summary>
    private static void BuildEnergyBar(SceneObject parent, HudLayoutSettings s)
    {
        var o = Node(parent, "EnergyBar", s.EnergyBar);
        var slider = Bar(o, s.BarBackColor, s.EnergyColor, 7f);
        var crown = Img(o, "Crown", HudSprites.Crown, Color.White, new Vector2(0f, s.EnergyBar.Size.Y * 0.95f), new Vector2(s.EnergyBar.Size.Y * 1.7f));
        o.AddComponent<CanvasGroup>();
        o.AddComponent<EnergyBarView>(v =>
        {
            v._progressBar = slider;
            v._crownIcon = crown.RectTransform;
            v._transform = Rect(o);
        });
        o.SetActive(false);
    }

    /// <summary>
    /// A bare slider bar; the view drives it through the `Slider` that `Bar` returns, which already
    /// holds the fill image.
    /// </summary>
    private static void BuildTimeoutBar(SceneObject parent, HudLayoutSettings s)
    {
        var o = Node(parent, "TimeoutBar", s.TimeoutBar);
        var slider = Bar(o, s.BarBackColor, s.TimeoutColor, 6f);
        o.AddComponent<CanvasGroup>();
        o.AddComponent<TimeoutBarView>(v => v._progressBar = slider);
        o.SetActive(false);
    }

    /// <summary>The quick-time canvas: a round tap gauge with its caption and a filling swipe arrow, both hidden.</summary>
    private static void BuildQteCanvas(SceneObject parent, HudLayoutSettings s)
    {
        // This holder stays active; the tap and swipe parts are switched off separately, so one
        // can be shown without the other.
        var o = Stretched(parent, "QteFightingCanvas");
        var tap = Node(o, "Tap", s.QteTap);
        // The ring takes the pointer, unlike the swipe arrow below, whose images keep raycasting
        // off and let the pointer through.
        var tapRoot = AddImage(tap, HudSprites.Ring, Color.White, raycast: true);
        var gauge = Img(tap, "Gauge", HudSprites.Circle, new Color(1f, 1f, 1f, 0.8f), Vector2.Zero, s.QteTap.Size * 0.9f);
        var caption = Label(tap, "Caption", "TAP!", s.QteTap.FontSize, new Vector2(0f, -s.QteTap.Size.Y * 0.7f), new Vector2(s.QteTap.Size.X * 1.5f, s.QteTap.FontSize * 1.3f));
        // The text given to the label is only a first value; the localized view looks up the text
        // by this id.
        caption.Owner.AddComponent<LocalizedTextView>(l => l._id = "TapPrompt");
        tap.AddComponent<CanvasGroup>();
        var tapView = tap.AddComponent<QteTapView>(v =>
        {
            v._root = tapRoot;
            v._progressBar = gauge;
            v._text = caption;
        });
        tap.SetActive(false);
        var swipe = Node(o, "Swipe", s.QteSwipe);
        var swipeRoot = AddImage(swipe, HudSprites.Arrow, new Color(1f, 1f, 1f, 0.35f));
        var swipeFill = AddImage(Stretched(swipe, "Fill"), HudSprites.Arrow, Color.White);
        // Two copies of the same arrow lie on top of each other: a faint one as the background and
        // a white one filled horizontally, so raising the fill amount uncovers the bright arrow
        // over the faint one.
        swipeFill.Fill = FillMethod.Horizontal;
        swipe.AddComponent<CanvasGroup>();
        var swipeView = swipe.AddComponent<QteSwipeView>(v =>
        {
            v._root = swipeRoot;
            v._progressBar = swipeFill;
        });
        swipe.SetActive(false);
        o.AddComponent<QteFightingCanvasView>(v =>
        {
            v._tapTapView = tapView;
            v._swipeView = swipeView;
        });
    }

    /// <summary>
    /// A slider bar with the lightning centred on its left end. Half of the icon therefore hangs
    /// outside the layout's rectangle: for a height of 50 it is 90 wide and sticks out by 45, which
    /// needs room when the bar is placed near an edge.
    /// </summary>
    private static void BuildPowerBar(SceneObject parent, HudLayoutSettings s)
    {
        var r = s.PowerBar;
        var o = Node(parent, "PowerBar", r);
        var slider = Bar(o, s.BarBackColor, s.PowerColor, 9f);
        Img(o, "Icon", HudSprites.Lightning, Color.White, new Vector2(-r.Size.X / 2f, 0f), new Vector2(r.Size.Y * 1.8f));
        o.AddComponent<CanvasGroup>();
        o.AddComponent<PowerBarView>(v => v._powerBar = slider);
        o.SetActive(false);
    }

    /// <summary>The fight's two health bars: the hero's on the left with its figure, the boss's on the right with a crown.</summary>
    private static void BuildHealthBars(SceneObject parent, HudLayoutSettings s)
    {
        var o = Stretched(parent, "HealthBars");
        var hero = Node(o, "HeroHealth", s.HeroHealthBar);
        var heroSlider = Bar(hero, s.BarBackColor, Color.White, 7f);
        var h = s.HeroHealthBar.Size.Y;
        Img(hero, "Icon", HudSprites.Mob, Color.White, new Vector2(-s.HeroHealthBar.Size.X / 2f, 0f), new Vector2(h * 1.9f));
        var boss = Node(o, "BossHealth", s.BossHealthBar);
        var bossSlider = Bar(boss, s.BarBackColor, s.BossHealthColor, 7f);
        // The boss's bar empties toward the screen's edge, mirroring the hero's.
        bossSlider.Fill!.FillFromEnd = true;
        Img(boss, "Icon", HudSprites.Crown, Color.White, new Vector2(s.BossHealthBar.Size.X / 2f, 0f), new Vector2(s.BossHealthBar.Size.Y * 1.9f));
        o.AddComponent<CanvasGroup>();
        o.AddComponent<HealthBarsView>(v =>
        {
            v._heroHealthBar = heroSlider;
            v._bossHealthBar = bossSlider;
            v._heroHealthBarTransform = Rect(hero);
            v._bossHealthBarTransform = Rect(boss);
            // The hero's fill is built white and its image is handed to the view directly, so the
            // view can colour it; the boss's fill gets its colour from the layout when it is
            // built.
            v._heroImage = heroSlider.Fill;
            v._hiddenPosition = s.HealthBarHiddenOffset;
        });
        o.SetActive(false);
    }

    /// <summary>The rage bar: a bar filled from the left with the lightning at its start, both tinted by the fill.</summary>
    private static void BuildRageBar(SceneObject parent, HudLayoutSettings s)
    {
        var r = s.RageBar;
        var o = Node(parent, "RageBar", r);
        // Put together by hand instead of with `Bar`, because the view sets the image's fill
        // amount itself and no `Slider` is wanted. The inset and border scale follow the look of
        // the other bars, and the amount starts at zero so the bar is empty when first shown.
        AddImage(o, HudSprites.Pill, s.BarBackColor, sliced: true);
        var fill = AddImage(Stretched(o, "Fill", 7f), HudSprites.Pill, Color.White, sliced: true);
        fill.BorderScale = 0.5f;
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var icon = Img(o, "Icon", HudSprites.Lightning, Color.White, new Vector2(-r.Size.X / 2f, 0f), new Vector2(r.Size.Y * 1.9f));
        o.AddComponent<CanvasGroup>();
        o.AddComponent<RageBarView>(v =>
        {
            v._barImage = fill;
            v._icon = icon;
        });
        o.SetActive(false);
    }

    /// <summary>
    /// A multiplier text over a shine. The shine is a sibling of the badge and not its child, so
    /// scaling the badge leaves the shine alone, and the view can turn or scale the shine on its
    /// own.
    /// </summary>
    private static void BuildMultiplierBonus(SceneObject parent, HudLayoutSettings s)
    {
        var r = s.MultiplierBonus;
        var o = Node(parent, "MultiplierBonus", r);
        var shine = Img(o, "Shine", HudSprites.Shine, s.GemRushTextColor.WithAlpha(0.8f), Vector2.Zero, new Vector2(r.Size.X * 1.3f));
        var badge = Node(o, "Badge", Vector2.Zero, r.Size);
        var text = Label(badge, "Text", "X1.0", r.FontSize, Vector2.Zero, r.Size, color: s.GemRushTextColor);
        // One animator is shared by two components: `ScalePulse` on the badge and the multiplier
        // view on the outer object both hold this reference. The states are known by name, so
        // renaming one here means checking both of them.
        var animator = badge.AddComponent<Animator>(a =>
        {
            a.AddState("Idle", 1f, loop: true);
            a.AddState("Pulse", 0.3f);
        });
        badge.AddComponent<ScalePulse>(p => p._animator = animator);
        o.AddComponent<CanvasGroup>();
        o.AddComponent<MultiplierBonusView>(v =>
        {
            v._multiplierText = text;
            v._animator = animator;
            v._shineTransform = shine.RectTransform;
        });
        o.SetActive(false);
    }

    /// <summary>
    /// A centred message on a panel that resizes with its text. It starts with an empty text and
    /// inactive, and the view receives both the label and the panel's rectangle.
    /// </summary>
    private static void BuildMessage(SceneObject parent, HudLayoutSettings s)
    {
        var r = s.Message;
        var o = Node(parent, "Message", r);
        var panel = Node(o, "Panel", Vector2.Zero, r.Size);
        AddImage(panel, HudSprites.Box, s.PanelColor, sliced: true);
        panel.AddComponent<LayoutGroup>(g =>
        {
            // These paddings reappear as plain numbers below: 16 + 16 is the 32 taken from the
            // label's height, and 40 + 40 is the 80 taken from its greatest width. For a box 800
            // wide the text stops at 720 and the panel at 800; changing the padding alone would
            // break that sum.
            g.Padding = new Vector4(40f, 16f, 40f, 16f);
            g.ControlChildSize = true;
        });
        panel.AddComponent<ContentSizeFitter>(f => f.HorizontalFit = FitMode.PreferredSize);
        var text = Label(panel, "Text", "", r.FontSize, Vector2.Zero, new Vector2(r.Size.X, r.Size.Y - 32f));
        // The panel hugs the text up to the message's box; a longer text shrinks to the box instead of widening it.
        text.Owner.AddComponent<LayoutElement>(e => e.MaxWidth = r.Size.X - 80f);
        o.AddComponent<CanvasGroup>();
        o.AddComponent<MessageView>(v =>
        {
            v._text = text;
            v._layoutTransform = Rect(panel);
        });
        o.SetActive(false);
    }

    /// <summary>
    /// Holds the floating "+1" and "-1" texts and the emoji. Of the layout's `FeedbackText` only
    /// the size and font size are used here; its anchors and position have no effect, since the
    /// container starts at the centre. The two texts lie on the same spot, and the view gets each
    /// as an object of its own so it can show the one it needs.
    /// </summary>
    private static void BuildFeedback(SceneObject parent, HudLayoutSettings s)
    {
        var o = Stretched(parent, "Feedback");
        // The floating text is placed from the canvas centre, as the canvas conversion gives it.
        var container = Node(o, "TextContainer", Vector2.Zero, s.FeedbackText.Size);
        var group = container.AddComponent<CanvasGroup>();
        var text = Node(container, "Text", Vector2.Zero, s.FeedbackText.Size);
        var plus = Label(text, "PlusOne", "+1", s.FeedbackText.FontSize, Vector2.Zero, s.FeedbackText.Size, color: s.EnergyColor);
        var minus = Label(text, "MinusOne", "-1", s.FeedbackText.FontSize, Vector2.Zero, s.FeedbackText.Size, color: s.TimeoutColor);
        // A label with the characters of both floating texts, put 5000 units below the centre to
        // keep it out of sight. Its object is handed to the view, so it must not be dropped as an
        // unused label.
        var initializer = Label(o, "TextInitializer", "+1-1", s.FeedbackText.FontSize, new Vector2(0f, -5000f), s.FeedbackText.Size);
        // The outer node keeps the place from the layout, while the inner one, at zero offset,
        // carries the image and the alpha group. The view can move or fade the inner node without
        // losing the anchored place.
        var outer = Node(o, "Emoji", s.Emoji);
        var inner = Node(outer, "Inner", Vector2.Zero, s.Emoji.Size);
        var emojiGroup = inner.AddComponent<CanvasGroup>();
        // Takes the first happy emoji as the starting image, so that collection must not be empty.
        // The view gets lists copied from the sprite collections, and changing those lists leaves
        // the originals as they were.
        var emoji = AddImage(inner, HudSprites.HappyEmojis[0], Color.White);
        o.AddComponent<FeedbackView>(v =>
        {
            v._happySprites = new List<string>(HudSprites.HappyEmojis);
            v._sadSprites = new List<string>(HudSprites.SadEmojis);
            v._emojiImage = emoji;
            v._emojiInnerTransform = Rect(inner);
            v._emojiOuterTransform = Rect(outer);
            v._emojiCanvasGroup = emojiGroup;
            v._textInitializer = initializer.Owner;
            v._textTransform = Rect(container);
            v._textContainer = container;
            v._plusOneText = plus.Owner;
            v._minusOneText = minus.Owner;
            v._textCanvasGroup = group;
        });
    }

    /// <summary>
    /// Builds the hints as sibling groups under one node (moving finger, fast tapping, swipes), so
    /// the view can switch between them by object. The sizes derive from the hand size, the arrow
    /// size and the moving amplitude, so the drawings scale with those settings.
    /// </summary>
    private static void BuildTutorial(SceneObject parent, HudLayoutSettings s)
    {
        var o = Node(parent, "Tutorial", s.Tutorial);
        // The hints lie over the play area, so the group lets the pointer through; otherwise they
        // could catch the very touches they ask for.
        var group = o.AddComponent<CanvasGroup>(g => g.BlocksPointer = false);
        float hand = s.HandSize;
        // Wide enough for a hand that moves by the amplitude to either side, plus half a hand at
        // both ends: an amplitude of 200 and a hand of 120 give 520. With the same numbers the
        // track ends at 218 from the centre, which is just where the arrowheads, 48 wide around
        // 242, begin.
        var moving = Node(o, "MovingFinger", Vector2.Zero, new Vector2(s.MovingAmplitude * 2f + hand, hand));
        Img(moving, "Track", HudSprites.Pill, Color.White.WithAlpha(0.35f), new Vector2(0f, hand * 0.32f), new Vector2(s.MovingAmplitude * 2f + hand * 0.3f, 16f), sliced: true);
        // The arrow sprite serves for the right direction as it is, so arrows to the left are the
        // same sprite turned by 180 degrees.
        Img(moving, "ArrowLeft", HudSprites.Arrow, Color.White.WithAlpha(0.8f), new Vector2(-s.MovingAmplitude - hand * 0.35f, hand * 0.32f), new Vector2(hand * 0.4f)).Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        Img(moving, "ArrowRight", HudSprites.Arrow, Color.White.WithAlpha(0.8f), new Vector2(s.MovingAmplitude + hand * 0.35f, hand * 0.32f), new Vector2(hand * 0.4f));
        var movingHand = Img(moving, "Hand", HudSprites.Hand, Color.White, Vector2.Zero, new Vector2(hand));
        var tapping = Node(o, "FastTapping", Vector2.Zero, new Vector2(hand * 2f));
        var point = Img(tapping, "Point", HudSprites.Ring, Color.White.WithAlpha(0.8f), new Vector2(0f, hand * 0.4f), new Vector2(hand * 0.7f));
        // The holder carries the hand's resting offset from the ring, so the hand itself starts at
        // zero and the view can move or scale it without having to know that offset.
        var tapHandHolder = Node(tapping, "HandHolder", new Vector2(hand * 0.08f, -hand * 0.1f), new Vector2(hand));
        var tapHand = Img(tapHandHolder, "Hand", HudSprites.Hand, Color.White, Vector2.Zero, new Vector2(hand));
        var left = Node(o, "SwipeLeft", Vector2.Zero, new Vector2(s.ArrowSize * 2f));
        Img(left, "Arrow", HudSprites.Arrow, Color.White, Vector2.Zero, new Vector2(s.ArrowSize)).Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        var right = Node(o, "SwipeRight", Vector2.Zero, new Vector2(s.ArrowSize * 2f));
        Img(right, "Arrow", HudSprites.Arrow, Color.White, Vector2.Zero, new Vector2(s.ArrowSize));
        // Three arrows wide with the arrows 0.75 of their size off the centre: at a size of 100
        // they cover -125 to -25 and 25 to 125, with 50 free between them. These two images are
        // passed to the view with the blink speed and alpha range; for the single swipes it gets
        // only their objects.
        var both = Node(o, "SwipeLeftRight", Vector2.Zero, new Vector2(s.ArrowSize * 3f, s.ArrowSize));
        var arrowLeft = Img(both, "Left", HudSprites.Arrow, Color.White, new Vector2(-s.ArrowSize * 0.75f, 0f), new Vector2(s.ArrowSize));
        arrowLeft.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        var arrowRight = Img(both, "Right", HudSprites.Arrow, Color.White, new Vector2(s.ArrowSize * 0.75f, 0f), new Vector2(s.ArrowSize));
        o.AddComponent<TutorialView>(v =>
        {
            v._movingFingerTutorial = moving;
            v._fastTappingTutorial = tapping;
            v._swipeLeftTutorial = left;
            v._swipeRightTutorial = right;
            v._swipeLeftRightTutorial = both;
            v._movingHandTransform = movingHand.RectTransform;
            v._movingSpeed = s.MovingSpeed;
            v._movingAmplitude = s.MovingAmplitude;
            v._tappingHandTransform = tapHand.RectTransform;
            v._tappingPointTransform = point.RectTransform;
            v._tappingSpeed = s.TappingSpeed;
            v._tappingFingerAmplitude = s.TappingFingerAmplitude;
            v._tappingPointAmplitude = s.TappingPointAmplitude;
            v._arrowLeft = arrowLeft;
            v._arrowRight = arrowRight;
            v._arrowsBlinkSpeed = s.ArrowsBlinkSpeed;
            v._arrowsAlphaRange = new FloatRange(s.ArrowsAlpha.X, s.ArrowsAlpha.Y);
            v._canvasGroup = group;
        });
        o.SetActive(false);
    }

    /// <summary>
    /// The label goes straight on the placed node, with no child in between, and is aligned left so
    /// the start of the text stays put while the digits change.
    /// </summary>
    private static void BuildFps(SceneObject parent, HudLayoutSettings s)
    {
        var o = Node(parent, "FpsCounter", s.Fps);
        var text = AddLabel(o, "FPS:60", s.Fps.FontSize, TextAlignment.Left);
        o.AddComponent<CanvasGroup>();
        o.AddComponent<FpsCounterView>(v => v._fpsCounter = text);
        o.SetActive(false);
    }

    /// <summary>
    /// A spinner on a round plate. Only the spinner's transform is passed to the view, so the plate
    /// stays still; the turning speed is set here and does not come from the layout.
    /// </summary>
    private static void BuildLoader(SceneObject parent, HudLayoutSettings s)
    {
        var o = Node(parent, "Loader", s.Loader);
        AddImage(o, HudSprites.Circle, s.PanelColor);
        var spinner = Img(o, "Spinner", HudSprites.Restart, Color.White, Vector2.Zero, s.Loader.Size * 0.7f);
        o.AddComponent<CanvasGroup>();
        o.AddComponent<LoaderView>(v =>
        {
            v._spinnerTransform = spinner.RectTransform;
            v._spinnerSpeed = -240f;
        });
        o.SetActive(false);
    }

    /// <summary>
    /// The gem counter, with a set of gem images for the burst built in advance. Unlike many of the
    /// other elements it is left active. The view gets the icon's transform too, so it has the
    /// place the gems fly to.
    /// </summary>
    private static void BuildBalance(SceneObject parent, HudLayoutSettings s)
    {
        var r = s.Balance;
        var o = Node(parent, "Balance", r);
        // The counter stands above the popups: a light edge round its pill keeps it in sight over their dark shades,
        // where the pill's own see-through colour would vanish.
        AddImage(o, HudSprites.Pill, s.CounterEdgeColor, sliced: true);
        // The inset of 4 leaves that much of the lighter pill beneath visible as the edge.
        AddImage(Stretched(o, "Fill", 4f), HudSprites.Pill, s.PanelColor, sliced: true);
        float h = r.Size.Y;
        var icon = Img(o, "Icon", HudSprites.Gem, Color.White, new Vector2(-r.Size.X / 2f + h * 0.5f, 0f), new Vector2(h * 0.95f));
        // Right-aligned, so the last digit stays in place as the number grows. For a counter of
        // 300 by 60 the box runs from -90, just past the icon's end at -91.5, to 126, which leaves
        // 24 units before the pill's round end.
        var text = Label(o, "Value", "0", r.FontSize, new Vector2(h * 0.3f, 0f), new Vector2(r.Size.X - h * 1.4f, h), TextAlignment.Right);
        var container = Node(o, "Burst", Vector2.Zero, Vector2.Zero);
        // The layout sets how many gems there are: zero gives an empty array and no images, while
        // a negative count throws here. They all start at the centre of a container without size,
        // so their positions are offsets from that one point.
        var gems = new RectTransform[s.BurstGems];
        for (int i = 0; i < gems.Length; i++) gems[i] = Img(container, "Gem" + i, HudSprites.Gem, Color.White, Vector2.Zero, new Vector2(s.BurstGemSize)).RectTransform;
        o.AddComponent<CanvasGroup>();
        o.AddComponent<BalanceView>(v =>
        {
            v._textField = text;
            v._iconTransform = icon.RectTransform;
            v._gemsContainer = Rect(container);
            v._gems = gems;
        });
    }
}
