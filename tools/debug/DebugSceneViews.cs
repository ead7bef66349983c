/*
 * Builds two debug screens out of nodes, images and labels, then hands their controls to the view
 * components that run them. Build makes the console and the panel; in the panel's code a running y
 * walks down the body while small helpers create the rows and return the button, slider or layout
 * just made. The view component is added once its controls exist, with a callback that copies them
 * into its fields. Level and colour buttons are left as templates, which DebugPanelView clones
 * into the empty layouts when it is given level totals and environment presets. The class itself
 * holds nothing but constants.
 */
using System.Numerics;
using Engine;
using Game.Components;
using Game.Configs;
using Game.UI;
using Kavix.DataTypes;
using static Game.UI.HudKit;

namespace Tools.Debug;

/// <summary>
/// Builds the debug panel and the log console into the game scene, each on a canvas of its own above the game's
/// interface and popups: the panel's hidden tap zone at the top middle of the screen, its body (hidden until opened) with
/// the buttons, level grids, colour rows, switches and the clear question; the console hidden, full screen, its
/// text in a scroll view that keeps to the newest line.
/// </summary>
public static class DebugSceneViews
{
    /// <summary>
    /// The console's order is the higher of the two, so it covers the panel when both are shown.
    /// </summary>
    public const int PanelSortOrder = 900;
    public const int ConsoleSortOrder = 950;
    /// <summary>
    /// Positions and sizes here are in units of this 1080 by 1920 layout, not in screen pixels. The
    /// 1020 by 1800 body therefore leaves 30 units at the sides and 60 above and below at the
    /// reference size.
    /// </summary>
    private static readonly Vector2 Reference = new(1080f, 1920f);
    private const float MatchHeight = 0.5f;
    private const float TapZoneSize = 180f;
    private const float BodyWidth = 1020f, BodyHeight = 1800f;
    private const float RowHeight = 84f, ButtonWidth = 250f, FontSize = 40f, SmallFontSize = 34f;
    private const float CellWidth = 112f, CellSpacing = 10f;
    /// <summary>
    /// Eight cells of 112 with seven gaps of 10 take 966 units, which fits the 1020 of the body; a
    /// ninth column would need 1088.
    /// </summary>
    private const int LevelColumns = 8;
    private const float ConsoleFontSize = 30f;

    private static readonly Color BodyColor = new(0.08f, 0.09f, 0.14f, 0.92f);
    private static readonly Color ButtonColor = new(0.25f, 0.32f, 0.55f);
    private static readonly Color DangerColor = new(0.75f, 0.22f, 0.25f);
    /// <summary>
    /// This pair colours the toggles and also the sliders' fill and track, so a change here shows
    /// in both.
    /// </summary>
    private static readonly Color ActiveColor = new(0.35f, 0.85f, 0.45f);
    private static readonly Color InactiveColor = new(0.35f, 0.37f, 0.45f);
    private static readonly Color LabelColor = new(0.95f, 0.95f, 1f);

    /// <summary>
    /// Call it once per scene: nothing here looks for an earlier build, so a second call would add
    /// a second pair of canvases. The views the two builders return are dropped, as they live on as
    /// components of their canvases.
    /// </summary>
    public static void Build(SceneObject root)
    {
        BuildConsole(root);
        BuildPanel(root);
    }

    // ---------- the panel ----------

    private static DebugPanelView BuildPanel(SceneObject root)
    {
        var canvas = CanvasRoot(root, "DebugPanelCanvas", Reference, MatchHeight, PanelSortOrder);
        var tapZone = Node(canvas, "OpenZone", new HudRect
        {
            // The top middle, over the level number, where no button of the game lies.
            AnchorMin = new Vector2(0.5f, 1f),
            AnchorMax = new Vector2(0.5f, 1f),
            Pivot = new Vector2(0.5f, 1f),
            Size = new Vector2(TapZoneSize, TapZoneSize),
        });
        // The image draws nothing but takes touches, which gives the button an area to be pressed
        // without showing it.
        AddImage(tapZone, null, Color.Clear, raycast: true);
        var open = tapZone.AddComponent<Button>();

        // Holds what opening and closing switches on and off. The tap zone stays outside it, on
        // the canvas, because it has to answer while this is hidden.
        var content = Stretched(canvas, "Content");
        // Dims the screen and takes the touches that miss the body, so they don't fall through to
        // the game.
        AddImage(content, null, new Color(0f, 0f, 0f, 0.35f), raycast: true);
        var body = Node(content, "Body", Vector2.Zero, new Vector2(BodyWidth, BodyHeight));
        AddImage(body, HudSprites.Box, BodyColor, sliced: true, raycast: true);

        // Measured from the body's centre, with up as positive: 1800 / 2 - 70 puts the title row
        // at 830. Later rows are found by subtracting from y, so changing one step moves whatever
        // follows it on that page.
        float y = BodyHeight / 2f - 70f;
        Label(body, "Title", "DEBUG", 56f, new Vector2(0f, y), new Vector2(400f, 80f), color: LabelColor);
        var mediation = TextButton(body, "Mediation", "Ads debug", new Vector2(-360f, y), ButtonColor);
        // The label names the page a press leads to, not the one on show. It starts as the tuning
        // title because the view hides the tuning page when created, and TurnPage swaps the text
        // from then on.
        var pageButton = TextButton(body, "Page", DebugPanelView.TuningPageTitle, new Vector2(360f, y), ButtonColor);
        y -= 100f;
        var close = TextButton(body, "Close", "Close", new Vector2(-330f, y), ButtonColor);
        var console = TextButton(body, "Console", "Console", new Vector2(0f, y), ButtonColor);
        var cleanup = TextButton(body, "Clear", "Clear data", new Vector2(330f, y), DangerColor);
        // Comes to 640. Both pages start from here and share the same area, since the view shows
        // one at a time.
        float pageTop = y - 90f;

        var main = Stretched(body, "MainPage");
        y = pageTop;
        Heading(main, "RunnerTitle", "Runner levels", y);
        y -= 50f;
        var oldLevels = Grid(main, "RunnerLevels", y, 4);
        // The row count must match the one given to Grid. Four rows reserve 4 * (84 + 10) = 376
        // units plus a gap of 20, taking y from 590 to 194, and hold 32 level buttons.
        y -= 4 * (RowHeight + CellSpacing) + 20f;
        Heading(main, "CrowdTitle", "Crowd levels", y);
        y -= 50f;
        var newLevels = Grid(main, "CrowdLevels", y, 2);
        // Two rows of eight hold 16 buttons; as above, this count and Grid's must change together.
        y -= 2 * (RowHeight + CellSpacing) + 30f;

        var water = ColorRow(main, "Water", y);
        y -= RowHeight + 24f;
        var sky = ColorRow(main, "Sky", y);
        y -= RowHeight + 24f;
        var path = ColorRow(main, "Path", y);
        y -= RowHeight + 40f;

        var ads = Switcher(main, "Ads", "Ads", y);
        y -= RowHeight + 16f;
        var ui = Switcher(main, "Interface", "Interface", y);
        y -= RowHeight + 16f;
        var rage = Switcher(main, "Rage", "Rage mode", y);
        y -= RowHeight + 16f;
        var boss = Switcher(main, "BossAttack", "Boss attack", y);
        y -= RowHeight + 16f;
        // The lowest row of the page, centred at -814, with its bottom edge at -856. The body ends
        // at -900, so 44 units are left for anything added above.
        var blue = Switcher(main, "BlueScreen", "Blue screen", y);

        var tuning = Stretched(body, "TuningPage");
        y = pageTop - 20f;
        // The camera sliders stay plain sliders from 0 to 1: the view maps their normalized value
        // onto its own camera ranges. Their value labels are discarded here and stay empty.
        var cameraX = SliderRow(tuning, "CameraX", "Camera X", y, out _);
        y -= SliderRowStep;
        var cameraY = SliderRow(tuning, "CameraY", "Camera Y", y, out _);
        y -= SliderRowStep;
        var cameraZ = SliderRow(tuning, "CameraZ", "Camera Z", y, out _);
        y -= SliderRowStep + 30f;
        // "auto" marks the value at which the game uses its own tuning.
        var speed = Tuning(tuning, "HeroSpeed", "Hero speed", y, new FloatRange(0.25f, 3f), auto: 1f, round: 0.05f, "0.00");
        y -= SliderRowStep;
        var wall = Tuning(tuning, "WallAffect", "Wall effect", y, new FloatRange(0f, 1f), auto: 1f, round: 0.05f, "0.00");
        y -= SliderRowStep;
        // Whole steps, because the view casts the value to int before raising BossSizeChanged. The
        // view also sets this slider to 0, its auto value, before it starts listening, so that
        // first placing isn't relayed.
        var bossSize = Tuning(tuning, "BossSize", "Boss level", y, new FloatRange(0f, 60f), auto: 0f, round: 1f, "0");
        y -= SliderRowStep;
        var bossDelay = Tuning(tuning, "BossAttackDelay", "Boss delay", y, new FloatRange(0f, 1f), auto: 1f, round: 0.05f, "0.00");
        y -= SliderRowStep;
        var bossDamage = Tuning(tuning, "BossDamage", "Boss damage", y, new FloatRange(0f, 1f), auto: 0f, round: 0.01f, "0.00");
        y -= SliderRowStep + 30f;
        // The range of 0 to 1 holds until InitSkinSliders sets the real number of hats. NaN equals
        // no number, not even itself, so no hat number can match the auto value; 0 stays an
        // ordinary choice.
        var heroHats = Tuning(tuning, "HeroHats", "Hero hat", y, new FloatRange(0f, 1f), auto: float.NaN, round: 1f, "0");
        y -= SliderRowStep;
        var bossHats = Tuning(tuning, "BossHats", "Boss hat", y, new FloatRange(0f, 1f), auto: float.NaN, round: 1f, "0");

        // Parented to the content and not to the body, so its shade covers the whole panel. The
        // view's Hide switches off both, so a question left unanswered doesn't return when the
        // panel is next opened.
        var (confirm, yes, no) = CleanupQuestion(content);

        // The three templates are patterns to copy. The view instantiates them under the layouts,
        // activates each copy, then sets its text or colours.
        var levelTemplate = Templates.Create<ToggleTextButton>("DebugLevelButton", BuildLevelButton);
        var oneColorTemplate = Templates.Create<ToggleColorButton>("DebugColorButton", BuildOneColorButton);
        var twoColorsTemplate = Templates.Create<ToggleTwoColorsButton>("DebugTwoColorsButton", BuildTwoColorsButton);
        return canvas.AddComponent<DebugPanelView>(view =>
        {
            // The view's OnCreate silently skips a control whose field is null. A new control that
            // isn't assigned here gives no error; it just does nothing when used.
            view._content = content;
            view._openButton = open;
            view._closeButton = close;
            view._consoleButton = console;
            view._cleanupButton = cleanup;
            view._cleanupConfirm = confirm;
            view._cleanupYesButton = yes;
            view._cleanupNoButton = no;
            view._oldLevelsLayout = oldLevels.Transform;
            view._newLevelsLayout = newLevels.Transform;
            view._waterButtonsLayout = water;
            view._skyButtonsLayout = sky;
            view._pathButtonsLayout = path;
            view._adsEnabledSwitcher = ads;
            view._uiVisibilitySwitcher = ui;
            view._rageModeSwitcher = rage;
            view._bossAttackSwitcher = boss;
            view._blueScreenSwitcher = blue;
            view._mediationButton = mediation;
            view._pageButton = pageButton;
            // TextButton returns the button alone, so its text is looked up on the child that
            // carries the label. This relies on the button having a single Text beneath it.
            view._pageLabel = pageButton.GetComponentInChildren<Text>();
            view._mainPage = main;
            view._tuningPage = tuning;
            view._sliderCameraX = cameraX;
            view._sliderCameraY = cameraY;
            view._sliderCameraZ = cameraZ;
            view._speedSlider = speed;
            view._wallAffectSlider = wall;
            view._bossSizeSlider = bossSize;
            view._bossAttackDelaySlider = bossDelay;
            view._bossDamageSlider = bossDamage;
            view._heroHatsSlider = heroHats;
            view._bossHatsSlider = bossHats;
            view._levelButtonPrefab = levelTemplate;
            view._oneColorButtonPrefab = oneColorTemplate;
            view._twoColorsButtonPrefab = twoColorsTemplate;
        });
    }

    private const float SliderRowStep = RowHeight + 16f;

    /// <summary>A titled row with a slider bar that follows the finger and a label for its value.</summary>
    private static Slider SliderRow(SceneObject page, string name, string text, float y, out Text value)
    {
        // Here y is the centre of the row. The title, bar and value are placed relative to the
        // row's own centre, so moving the row moves them together.
        var row = Node(page, name + "Row", new Vector2(0f, y), new Vector2(BodyWidth - 80f, RowHeight));
        Label(row, "Title", text, FontSize, new Vector2(-330f, 0f), new Vector2(280f, RowHeight), TextAlignment.Left, LabelColor);
        var bar = Node(row, "Bar", new Vector2(90f, 0f), new Vector2(540f, 56f));
        AddImage(bar, HudSprites.Pill, InactiveColor, sliced: true, raycast: true);
        var fillObject = Stretched(bar, "Fill", 8f);
        var fill = AddImage(fillObject, HudSprites.Pill, ActiveColor, sliced: true);
        fill.BorderScale = 0.5f;
        value = Label(row, "Value", "", SmallFontSize, new Vector2(440f, 0f), new Vector2(200f, RowHeight), color: LabelColor);
        return bar.AddComponent<Slider>(sl => sl.Fill = fill);
    }

    /// <summary>
    /// Puts a RangeSlider on the same object as the plain slider from SliderRow. It is given that
    /// slider along with the label, range, step and number format, and the view listens to it
    /// instead of to the slider beneath.
    /// </summary>
    private static RangeSlider Tuning(SceneObject page, string name, string text, float y, FloatRange range, float auto, float round, string format)
    {
        var slider = SliderRow(page, name, text, y, out var value);
        return slider.Owner.AddComponent<RangeSlider>(r =>
        {
            r._slider = slider;
            r._valueText = value;
            r._range = range;
            r._autoValue = auto;
            r._round = round;
            r._format = format;
        });
    }

    /// <summary>
    /// The label is placed by its centre, so half its width is added to a 40 unit margin: -510 + 40
    /// + 200 = -270, which puts the left edge at -470. ColorRow lines up its title in the same way.
    /// </summary>
    private static void Heading(SceneObject body, string name, string text, float y) =>
        Label(body, name, text, SmallFontSize, new Vector2(-BodyWidth / 2f + 40f + 200f, y), new Vector2(400f, 50f), TextAlignment.Left, LabelColor);

    private static Button TextButton(SceneObject parent, string name, string text, Vector2 position, Color color)
    {
        var o = Node(parent, name, position, new Vector2(ButtonWidth, RowHeight));
        AddImage(o, HudSprites.Pill, color, sliced: true, raycast: true);
        var button = o.AddComponent<Button>();
        var label = Stretched(o, "Label", 8f);
        AddLabel(label, text, FontSize, color: LabelColor);
        return button;
    }

    /// <summary>
    /// Unlike the row helpers, this takes the top edge and not the centre. With top 590 and four
    /// rows the height is 376, so the node is centred at 590 - 188 = 402. The grid starts empty;
    /// the view fills it with level buttons.
    /// </summary>
    private static RectTransform Grid(SceneObject body, string name, float top, int rows)
    {
        float width = LevelColumns * CellWidth + (LevelColumns - 1) * CellSpacing;
        float height = rows * (RowHeight + CellSpacing);
        var o = Node(body, name, new Vector2(0f, top - height / 2f), new Vector2(width, height));
        o.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(CellWidth, RowHeight);
            g.Spacing = new Vector2(CellSpacing, CellSpacing);
            g.ColumnCount = LevelColumns;
            g.ChildAlignment = TextAlignment.TopLeft;
        });
        return Rect(o);
    }

    private static RectTransform ColorRow(SceneObject body, string name, float y)
    {
        Label(body, name + "Title", name, SmallFontSize, new Vector2(-BodyWidth / 2f + 40f + 90f, y), new Vector2(180f, RowHeight), TextAlignment.Left, LabelColor);
        // Six buttons of 112 with five gaps of 10 take 722 of the 760 units; a seventh would need
        // 844.
        var o = Node(body, name + "Colors", new Vector2(110f, y), new Vector2(760f, RowHeight));
        o.AddComponent<LayoutGroup>(g =>
        {
            g.Axis = LayoutAxis.Horizontal;
            g.Spacing = CellSpacing;
            g.ChildAlignment = TextAlignment.Left;
        });
        return Rect(o);
    }

    /// <summary>
    /// Builds an On and Off pair and hands both to one DebugPanelSwitcher, whose ValueChanged the
    /// view relays. Neither side is chosen here: the state to show comes later, through the view's
    /// setters such as SetAdsAvailable.
    /// </summary>
    private static DebugPanelSwitcher Switcher(SceneObject body, string name, string text, float y)
    {
        var o = Node(body, name + "Switcher", new Vector2(0f, y), new Vector2(BodyWidth - 80f, RowHeight));
        Label(o, "Title", text, FontSize, new Vector2(-250f, 0f), new Vector2(400f, RowHeight), TextAlignment.Left, LabelColor);
        var on = SwitchButton(o, "On", "On", new Vector2(150f, 0f));
        var off = SwitchButton(o, "Off", "Off", new Vector2(340f, 0f));
        return o.AddComponent<DebugPanelSwitcher>(s =>
        {
            s._enabledButton = on;
            s._disabledButton = off;
        });
    }

    private static ToggleButton SwitchButton(SceneObject parent, string name, string text, Vector2 position)
    {
        var o = Node(parent, name, position, new Vector2(170f, RowHeight));
        var image = AddImage(o, HudSprites.Pill, InactiveColor, sliced: true, raycast: true);
        var button = o.AddComponent<Button>();
        var label = Stretched(o, "Label", 8f);
        AddLabel(label, text, FontSize, color: LabelColor);
        return o.AddComponent<ToggleButton>(t => Toggle(t, image, button));
    }

    /// <summary>
    /// Shared by the switch, level and colour buttons. The image passed in is the background that
    /// shows the lit or unlit state, so a preset's colour must go on a separate image.
    /// </summary>
    private static void Toggle(ToggleButton t, Image image, Button button)
    {
        t._image = image;
        t._button = button;
        t._activeColor = ActiveColor;
        t._unactiveColor = InactiveColor;
    }

    private static (SceneObject Root, Button Yes, Button No) CleanupQuestion(SceneObject content)
    {
        var root = Stretched(content, "CleanupQuestion");
        // Takes touches over the whole panel, so the buttons under the question can't be pressed
        // until it is answered.
        AddImage(root, null, new Color(0f, 0f, 0f, 0.6f), raycast: true);
        var box = Node(root, "Box", Vector2.Zero, new Vector2(800f, 420f));
        AddImage(box, HudSprites.Box, BodyColor, sliced: true, raycast: true);
        Label(box, "Question", "Delete every saved record?", FontSize, new Vector2(0f, 90f), new Vector2(720f, 90f), color: LabelColor);
        var yes = TextButton(box, "Yes", "Delete", new Vector2(-160f, -80f), DangerColor);
        var no = TextButton(box, "No", "Keep", new Vector2(160f, -80f), ButtonColor);
        return (root, yes, no);
    }

    private static void BuildLevelButton(SceneObject o)
    {
        // Matches the grid's cell size, which is built from the same two constants.
        Rect(o).SizeDelta = new Vector2(CellWidth, RowHeight);
        var image = AddImage(o, HudSprites.Pill, InactiveColor, sliced: true, raycast: true);
        var button = o.AddComponent<Button>();
        var label = Stretched(o, "Label", 6f);
        // Empty in the template; the view writes the level number, counted from 1, into each copy.
        var text = AddLabel(label, "", SmallFontSize, color: LabelColor);
        o.AddComponent<ToggleTextButton>(t =>
        {
            Toggle(t, image, button);
            t._text = text;
        });
    }

    /// <summary>A colour button: a frame lit when chosen around the preset's colour.</summary>
    private static void BuildOneColorButton(SceneObject o)
    {
        Rect(o).SizeDelta = new Vector2(CellWidth, RowHeight);
        var image = AddImage(o, HudSprites.Pill, InactiveColor, sliced: true, raycast: true);
        var button = o.AddComponent<Button>();
        // The inset of 12 leaves a rim of the background visible, and that rim is what changes
        // colour when the button is chosen. The swatch is white until the view calls SetColor on
        // the copy.
        var swatch = Stretched(o, "Color", 12f);
        var color = AddImage(swatch, HudSprites.Pill, Color.White, sliced: true);
        o.AddComponent<ToggleColorButton>(t =>
        {
            Toggle(t, image, button);
            t._colorImage = color;
        });
    }

    private static void BuildTwoColorsButton(SceneObject o)
    {
        Rect(o).SizeDelta = new Vector2(CellWidth, RowHeight);
        var image = AddImage(o, HudSprites.Pill, InactiveColor, sliced: true, raycast: true);
        var button = o.AddComponent<Button>();
        // The halves span -42 to -2 and 2 to 42, leaving 4 units between them and 14 at either
        // side of the 112 wide button, where the lit background shows.
        var first = Node(o, "First", new Vector2(-22f, 0f), new Vector2(40f, RowHeight - 24f));
        var second = Node(o, "Second", new Vector2(22f, 0f), new Vector2(40f, RowHeight - 24f));
        var firstImage = AddImage(first, HudSprites.Box, Color.White, sliced: true);
        var secondImage = AddImage(second, HudSprites.Box, Color.White, sliced: true);
        o.AddComponent<ToggleTwoColorsButton>(t =>
        {
            Toggle(t, image, button);
            t._firstColorImage = firstImage;
            t._secondColorImage = secondImage;
        });
    }

    // ---------- the console ----------

    private static DebugConsoleView BuildConsole(SceneObject root)
    {
        var canvas = CanvasRoot(root, "DebugConsoleCanvas", Reference, MatchHeight, ConsoleSortOrder);
        var panel = Stretched(canvas, "Panel");
        AddImage(panel, null, new Color(0.02f, 0.02f, 0.04f, 0.9f), raycast: true);
        // The zero position is a filler: Place moves the button to the top right corner straight
        // after.
        var close = TextButton(panel, "Close", "Close", Vector2.Zero, ButtonColor);
        Place(close, new Vector2(1f, 1f), new Vector2(-150f, -70f));
        var clear = TextButton(panel, "Clear", "Clear", Vector2.Zero, DangerColor);
        Place(clear, new Vector2(1f, 1f), new Vector2(-420f, -70f));

        var viewport = new SceneObject("Viewport", panel.Transform);
        viewport.AddComponent<RectTransform>(r =>
        {
            r.SetAnchors(Vector2.Zero, Vector2.One);
            // With stretched anchors these are differences from the panel's size: 20 units off
            // each side and 170 off the height. The shift of -65 splits that height into 150 at
            // the top, clear of the two buttons, and 20 at the bottom.
            r.SizeDelta = new Vector2(-40f, -170f);
            r.AnchoredPosition = new Vector2(0f, -65f);
        });
        // The mask needs this faint image for its shape, and clips the log to it.
        viewport.AddComponent<Image>(i => i.Color = new Color(1f, 1f, 1f, 0.04f));
        viewport.AddComponent<Mask>();
        var content = new SceneObject("Content", viewport.Transform);
        var contentRect = content.AddComponent<RectTransform>(r =>
        {
            // Pinned to the viewport's top edge at full width, with the pivot on top, so the text
            // grows downwards as lines are added.
            r.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
            r.Pivot = new Vector2(0.5f, 1f);
            r.SizeDelta = Vector2.Zero;
        });
        var text = content.AddComponent<Text>(t =>
        {
            t.FontSize = ConsoleFontSize;
            t.Color = LabelColor;
            t.Alignment = TextAlignment.TopLeft;
            // Without wrapping, the height the fitter asks for follows the number of lines and not
            // their length.
            t.Wrap = false;
            t.RichText = true;
        });
        content.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        var scroll = viewport.AddComponent<ScrollView>(s =>
        {
            s.Content = contentRect;
            s.Horizontal = false;
            s.KeepAtEnd = true;
        });
        var view = canvas.AddComponent<DebugConsoleView>(v =>
        {
            v._text = text;
            v._closeButton = close;
            v._clearButton = clear;
            v._scrollView = scroll;
        });
        // Hides the whole canvas, where the panel hides just its content: the console has no tap
        // zone that must stay live.
        canvas.SetActive(false);
        return view;
    }

    /// <summary>
    /// Both anchors go to one point, so the button keeps its size and the position counts from that
    /// corner. For Close, -150 with a width of 250 leaves 25 units to the right edge of the screen.
    /// </summary>
    private static void Place(Button button, Vector2 anchor, Vector2 position)
    {
        var r = Rect(button.Owner);
        r.SetAnchors(anchor, anchor);
        r.AnchoredPosition = position;
    }
}
