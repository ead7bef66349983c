/*
 * Builds the whole crowd editor in code, from the camera frame and interface to the templates that
 * later objects are copied from. Build loads the settings once and hands the same object to the
 * frame, the templates and the context, so sizes in world units and in pixels come from one
 * source. The toolbar, panel and popup builders create controls first and then attach a view
 * component whose callback receives them. The template builders do the same inside
 * Templates.Create callbacks. The context is added last, because it takes both finished template
 * sets.
 */
using System.Numerics;
using Engine;
using Game.Crowd;
using Game.Gameplay.Builders;
using Tools.Editors.Runner;
using Tools.Editors.Shell;
using static Game.UI.HudKit;
using static Tools.Editors.Shell.EditorSceneKit;

namespace Tools.Editors.Crowd;

/// <summary>
/// The crowd-level editor's scene "CrowdEditor": the top camera over the level with the navigator strip on its left,
/// the toolbar along the top, the object panels on the right, the popups, the object templates and the context. The
/// interface keeps one unit per screen pixel, and the top camera shows <see cref="CrowdEditorSettings.CanvasScale"/>
/// pixels per world unit, so the canvas proxies match the objects under them.
/// </summary>
public static class CrowdEditorScene
{
    public const string Name = "CrowdEditor";
    /// <summary>
    /// Diameter in world units. The segment size, the disc mesh and the markers of the circle
    /// template all derive from it, so a change here keeps them in step.
    /// </summary>
    public const float CircleSize = 12f;
    /// <summary>
    /// Sets both the number of obstacle meshes in the template and the top of the panel's stepper,
    /// so the variants run from 0 to 6. A larger count also needs a look at the width and size
    /// rules, which treat everything above 5 alike.
    /// </summary>
    public const int ObstacleVariants = 7;
    public const float PanelWidth = 250f;

    /// <summary>
    /// One array instance is shared by every switcher, so changing an element would change the
    /// choice in all of them. The first entry is also the colour a swatch shows when it is built.
    /// </summary>
    private static readonly Color[] SwitcherColors =
    {
        new(0.25f, 0.8f, 0.35f), new(0.9f, 0.3f, 0.3f), new(0.95f, 0.8f, 0.2f), new(0.3f, 0.55f, 0.95f),
    };

    /// <summary>
    /// The method group resolves to the overload that takes just a scene, which is why that
    /// overload exists beside the one with levels. A scene opened by name is therefore built with
    /// null levels.
    /// </summary>
    public static void Register() => Scenes.Register(Name, Build);

    public static void Build(Scene scene) => Build(scene, null);

    /// <summary>
    /// Levels may be null and are passed to the context as they come; nothing in the building
    /// itself reads them. Call this overload directly to open the editor on data already in memory.
    /// </summary>
    public static void Build(Scene scene, CrowdLevelsData? levels)
    {
        var settings = CrowdEditorSettings.Load();
        // The screen size is read once and held to at least one pixel. Toolbar, panel and road
        // positions are computed from these two numbers, so they describe the screen as it was at
        // build time.
        float w = Math.Max(1, Platform.ScreenWidth), h = Math.Max(1, Platform.ScreenHeight);
        var root = new SceneObject("CrowdEditorContext");

        // Half the visible height in world units: the pixels below the toolbar divided by twice
        // the scale. With 800 pixels left and a scale of 10, size is 40, so 80 units fill 800
        // pixels at 10 pixels each. The lower bound of 1 keeps a zero scale from dividing by zero.
        float size = (h - ToolbarHeight) / (2f * MathF.Max(1f, settings.CanvasScale));
        var canvas = BuildFrame(root, w, h, size, settings.RoadSizeX);

        var selector = Corner(canvas, "Selector", Vector2.Zero, new Vector2(40f, 40f));
        // A centred pivot makes the rectangle's position its middle, so resizing it to another
        // tool's footprint grows it evenly about the same point.
        Rect(selector).Pivot = new Vector2(0.5f, 0.5f);
        AddImage(selector, null, new Color(1f, 1f, 1f, 0.35f));
        selector.AddComponent<CrowdEditorSelectorView>(v => v._transform = Rect(selector));

        BuildToolbar(canvas, w, h);
        BuildPanels(canvas, w, h);
        BuildPopups(canvas);
        BuildLoadRoadPopup(canvas);
        var templates = BuildTemplates(settings, w);
        var objects = BuildObjectTemplates(settings);

        root.AddComponent<CrowdEditorContext>(c =>
        {
            c.EditorSettings = settings;
            c.Templates = templates;
            c.ObjectTemplates = objects;
            c.LevelsData = levels;
        });
    }

    private static void BuildToolbar(SceneObject canvas, float w, float h)
    {
        var (row, newButton, open, save, play) = Toolbar(canvas, w, h);
        // Shortens the calls for the tool buttons, which are the selectable kind. No position is
        // passed, only a width, so the row places them and the order of these calls matters.
        EditorSelectableButton S(string name, string label, float width) => row.Button<EditorSelectableButton>(name, label, width);
        var cursor = S("Cursor", "Select", 70f);
        var multiplier = S("Multiplier", "Gate", 60f);
        var obstacle = S("Obstacle", "Obstacle", 84f);
        var columns = S("Columns", "Columns", 84f);
        var painter = S("Painter", "Painter", 76f);
        var gem = S("Gem", "Gem", 52f);
        row.Gap();
        // A plain text button rather than a selectable one: it carries the grid step as its
        // caption and is not one of the tools. The gap before it sets it apart from them.
        var grid = row.Button<EditorTextButton>("GridSize", "0.5", 70f);
        var number = row.LevelNumber();
        row.Bar.AddComponent<CrowdEditorPanelView>(v =>
        {
            v._newButton = newButton;
            v._openButton = open;
            v._saveButton = save;
            v._playButton = play;
            v._cursorButton = cursor;
            v._multiplierButton = multiplier;
            v._obstacleButton = obstacle;
            v._columnsButton = columns;
            v._painterButton = painter;
            v._gemButton = gem;
            v._gridSizeButton = grid;
            v._levelNumberText = number;
        });
    }

    /// <summary>
    /// Puts a box 8 pixels from the right edge and 8 below the toolbar. Since height is subtracted
    /// from y, boxes of different heights share their top edge and grow downwards. On a screen 1920
    /// wide, x is 1920 - 250 - 8 = 1662. The panels all use this corner, so they overlap when shown
    /// together. Children are placed from the box's centre, which is why the title sits at height /
    /// 2 - 20.
    /// </summary>
    private static SceneObject PanelBox(SceneObject canvas, string name, float w, float h, float height, string title)
    {
        var o = Corner(canvas, name, new Vector2(w - PanelWidth - 8f, h - ToolbarHeight - 8f - height), new Vector2(PanelWidth, height));
        AddImage(o, null, Panel, raycast: true);
        Label(o, "Title", title, 20f, new Vector2(0f, height / 2f - 20f), new Vector2(PanelWidth - 10f, 30f), color: TextColor);
        return o;
    }

    /// <summary>
    /// Builds a row of label, left arrow, swatch and right arrow, and returns the switcher that
    /// sits on the row itself. The offsets are from the row's centre: the label spans -115 to -25,
    /// the arrows -6 to 26 and 84 to 116, and the swatch 35 to 75, all inside the row's half width
    /// of 120.
    /// </summary>
    private static EditorColorSwitcher Switcher(SceneObject parent, string name, string label, float y)
    {
        var row = Node(parent, name, new Vector2(0f, y), new Vector2(PanelWidth - 10f, 36f));
        Label(row, "Label", label, 16f, new Vector2(-70f, 0f), new Vector2(90f, 32f), color: TextColor);
        var left = Editor<EditorButton>(row, "Left", new Vector2(10f, 0f), new Vector2(32f, 30f), "<");
        var swatch = Node(row, "Swatch", new Vector2(55f, 0f), new Vector2(40f, 28f));
        var image = AddImage(swatch, null, SwitcherColors[0]);
        var right = Editor<EditorButton>(row, "Right", new Vector2(100f, 0f), new Vector2(32f, 30f), ">");
        return row.AddComponent<EditorColorSwitcher>(s =>
        {
            s._colors = SwitcherColors;
            s._colorImage = image;
            s._increaseButton = right;
            s._decreaseButton = left;
        });
    }

    /// <summary>
    /// Uses the same column offsets as the colour switcher, so both kinds of row line up in one
    /// panel. The text starts at min, and the stepper receives min and max as its bounds.
    /// </summary>
    private static EditorIntStepper IntStepper(SceneObject parent, string name, string label, float y, int min, int max)
    {
        var row = Node(parent, name, new Vector2(0f, y), new Vector2(PanelWidth - 10f, 36f));
        Label(row, "Label", label, 16f, new Vector2(-70f, 0f), new Vector2(90f, 32f), color: TextColor);
        var minus = Editor<EditorButton>(row, "Down", new Vector2(10f, 0f), new Vector2(32f, 30f), "-");
        // The invariant culture keeps the digits and sign the same on every machine, whatever its
        // regional settings.
        var value = Label(row, "Value", min.ToString(System.Globalization.CultureInfo.InvariantCulture), 18f, new Vector2(55f, 0f), new Vector2(50f, 30f), color: TextColor);
        var plus = Editor<EditorButton>(row, "Up", new Vector2(100f, 0f), new Vector2(32f, 30f), "+");
        return row.AddComponent<EditorIntStepper>(s =>
        {
            s._textField = value;
            s._increaseButton = plus;
            s._decreaseButton = minus;
            s._minValue = min;
            s._maxValue = max;
        });
    }

    /// <summary>
    /// Builds a row of equal buttons, one for each label; the label serves as both node name and
    /// caption. The button array keeps the order of the labels, so reordering them at the call
    /// changes which index a choice has. At least one label is expected, since the width is divided
    /// by their number.
    /// </summary>
    private static EditorTextSelector Selector(SceneObject parent, string name, float y, params string[] labels)
    {
        var row = Node(parent, name, new Vector2(0f, y), new Vector2(PanelWidth - 10f, 36f));
        float bw = (PanelWidth - 20f) / labels.Length;
        var buttons = new EditorTextButton[labels.Length];
        for (int i = 0; i < labels.Length; i++)
            buttons[i] = Editor<EditorTextButton>(row, labels[i], new Vector2(-((PanelWidth - 20f) / 2f) + bw * (i + 0.5f), 0f), new Vector2(bw - 4f, 30f), labels[i]);
        return row.AddComponent<EditorTextSelector>(s => s._buttons = buttons);
    }

    private static void BuildPanels(SceneObject canvas, float w, float h)
    {
        // Rows are placed by their offset from the panel's centre, so the height and the offsets
        // must be changed together. At 330 high the panel reaches from -165 to 165, and its lowest
        // row, at -140 and 36 high, ends at -158.
        var columns = PanelBox(canvas, "ColumnsPanel", w, h, 330f, "Columns");
        var painterColor = Switcher(columns, "Painter", "Painter", 110f);
        var first = Switcher(columns, "FirstColor", "Left", 70f);
        var second = Switcher(columns, "SecondColor", "Middle", 30f);
        var third = Switcher(columns, "ThirdColor", "Right", -10f);
        var firstSize = IntStepper(columns, "FirstSize", "Left", -60f, 0, 60);
        var secondSize = IntStepper(columns, "SecondSize", "Middle", -100f, 0, 60);
        var thirdSize = IntStepper(columns, "ThirdSize", "Right", -140f, 0, 60);
        columns.AddComponent<CrowdEditorColumnsPanelView>(v =>
        {
            v._painterColorSwitcher = painterColor;
            v._firstColorSwitcher = first;
            v._secondColorSwitcher = second;
            v._thirdColorSwitcher = third;
            v._firstSizeStepper = firstSize;
            v._secondSizeStepper = secondSize;
            v._thirdSizeStepper = thirdSize;
        });

        var gate = PanelBox(canvas, "MultiplierPanel", w, h, 170f, "Gate");
        var mode = Selector(gate, "Mode", 30f, "\u00D7", "\u00F7", "+", "-");
        var value = IntStepper(gate, "Value", "Value", -10f, 0, 500);
        // The speed row is laid out by hand with the offsets of IntStepper, because that helper
        // attaches an integer stepper and speed moves in halves. From -5 to 5 in steps of 0.5
        // there are 21 values, and negative ones are allowed.
        var speedRow = Node(gate, "Speed", new Vector2(0f, -50f), new Vector2(PanelWidth - 10f, 36f));
        Label(speedRow, "Label", "Speed", 16f, new Vector2(-70f, 0f), new Vector2(90f, 32f), color: TextColor);
        var slower = Editor<EditorButton>(speedRow, "Down", new Vector2(10f, 0f), new Vector2(32f, 30f), "-");
        var speedText = Label(speedRow, "Value", "0", 18f, new Vector2(55f, 0f), new Vector2(50f, 30f), color: TextColor);
        var faster = Editor<EditorButton>(speedRow, "Up", new Vector2(100f, 0f), new Vector2(32f, 30f), "+");
        var speed = speedRow.AddComponent<EditorFloatStepper>(s =>
        {
            s._textField = speedText;
            s._increaseButton = faster;
            s._decreaseButton = slower;
            s._minValue = -5f;
            s._maxValue = 5f;
            s._step = 0.5f;
        });
        gate.AddComponent<CrowdEditorMultiplierPanelView>(v =>
        {
            v._modeSelector = mode;
            v._valueStepper = value;
            v._speedStepper = speed;
        });

        var obstacle = PanelBox(canvas, "ObstaclePanel", w, h, 100f, "Obstacle");
        // The bound is inclusive, hence the minus one: seven variants give 0 to 6, matching the
        // indices of the obstacle template's array.
        var type = IntStepper(obstacle, "Type", "Variant", -10f, 0, ObstacleVariants - 1);
        obstacle.AddComponent<CrowdEditorObstaclePanelView>(v => v._typeStepper = type);
        obstacle.SetActive(false);

        var painter = PanelBox(canvas, "PainterPanel", w, h, 180f, "Painter");
        var painterType = Selector(painter, "Type", 30f, "Single", "Double");
        var painterFirst = Switcher(painter, "FirstColor", "First", -10f);
        var painterSecond = Switcher(painter, "SecondColor", "Second", -50f);
        painter.AddComponent<CrowdEditorPainterPanelView>(v =>
        {
            v._typeSelector = painterType;
            v._firstColorSwitcher = painterFirst;
            v._secondColorSwitcher = painterSecond;
            // The switcher is a component of its row, so its owner is the entire row. This gives
            // the view the label and arrows along with the swatch, to handle as one field.
            v._secondColorField = painterSecond.Owner;
        });
    }

    private static void BuildLoadRoadPopup(SceneObject canvas)
    {
        var popup = Popup(canvas, "LoadRoadPopup", new Vector2(560f, 200f));
        Label(popup, "Title", "Load the first road of a type", 22f, new Vector2(0f, 60f), new Vector2(520f, 36f), color: TextColor);
        string[] names = { "Gates", "Obstacles", "Both", "Columns", "Bonus" };
        var buttons = new EditorTextButton[names.Length];
        // Five buttons 100 wide, spaced 108 apart, run symmetrically from -216 to 216 and cover
        // -266 to 266 of a popup that reaches 280 each way. A sixth would be centred at 324,
        // outside it, so adding a name means new spacing or a wider popup. The array order follows
        // the names.
        for (int i = 0; i < names.Length; i++)
            buttons[i] = Editor<EditorTextButton>(popup, names[i], new Vector2(-216f + 108f * i, 5f), new Vector2(100f, 40f), names[i]);
        var ok = Plain(popup, "Ok", new Vector2(-80f, -60f), new Vector2(130f, 44f), "Load").Button;
        var cancel = Plain(popup, "Cancel", new Vector2(80f, -60f), new Vector2(130f, 44f), "Cancel").Button;
        popup.AddComponent<CrowdEditorLoadRoadPopupView>(v =>
        {
            v._okButton = ok;
            v._cancelButton = cancel;
            v._buttons = buttons;
        });
    }

    private static CrowdEditorTemplates BuildTemplates(CrowdEditorSettings settings, float w)
    {
        // The same road width is used twice: halved in world units for the mesh, and multiplied by
        // the scale for the canvas. A road 10 units wide at a scale of 20 gets a mesh from -5 to 5
        // and a panel 200 pixels wide.
        float half = settings.RoadSizeX / 2f;
        float x = TrackScreenX(w);
        float roadPx = settings.RoadSizeX * settings.CanvasScale;
        var t = new CrowdEditorTemplates();
        t.SegmentPrefab = Templates.Create<EditorRoadView>("CrowdEditorRoad", o =>
        {
            var segment = o.AddComponent<EditorSegmentTransform>();
            // The origin lies at the road's start and on its surface: the box runs forward from z
            // = 0 and down from y = 0. Objects placed at height zero therefore stand on the road,
            // and their z counts from its start.
            var renderer = Renderer(o, MeshKit.Box(new Vector3(-half, -0.3f, 0f), new Vector3(half, 0f, EditorRoadView.DefaultRoadScale)), new Color(0.62f, 0.64f, 0.68f));
            var c = new SceneObject("Content", o.Transform);
            o.AddComponent<EditorRoadView>(v =>
            {
                v._segmentTransform = segment;
                v._meshRenderer = renderer;
                v._content = c.Transform;
            });
        });
        t.SegmentCanvasPrefab = Templates.Create<CrowdEditorRoadCanvasView>("CrowdEditorRoadPanel", o =>
        {
            o.AddComponent<RectTransform>(r =>
            {
                // Equal anchors at zero make the position count from the canvas's bottom left
                // corner and make SizeDelta the actual size. The circle panel, the add button and
                // the object proxies use the same anchoring, so their canvas coordinates can be
                // compared directly.
                r.AnchorMin = r.AnchorMax = Vector2.Zero;
                r.AnchoredPosition = new Vector2(x, 0f);
                r.SizeDelta = new Vector2(roadPx, 10f);
            });
            var area = Node(o, "ClickArea", Vector2.Zero, new Vector2(roadPx, 10f));
            // Nearly transparent, so the road beneath stays visible, while the raycast flag lets
            // the area receive the pointer across the road's width.
            AddImage(area, null, new Color(1f, 1f, 1f, 0.04f), raycast: true);
            var click = area.AddComponent<CrowdEditorClickAreaView>(v => v._transform = Rect(area));
            // The road's buttons sit beside its start, whatever its length.
            var side = Node(area, "Side", Vector2.Zero, new Vector2(120f, 320f));
            var sideRect = Rect(side);
            // Anchored to the click area's bottom right corner with its own pivot at bottom left,
            // then moved 10 pixels right. If the area grows taller, that corner stays at the start
            // and the buttons stay with it. The buttons' own offsets count from the centre of this
            // 320 high box, so Remove at -88 is 72 above its bottom.
            sideRect.AnchorMin = sideRect.AnchorMax = new Vector2(1f, 0f);
            sideRect.Pivot = new Vector2(0f, 0f);
            sideRect.AnchoredPosition = new Vector2(10f, 0f);
            var id = Label(side, "Id", "#0", 16f, new Vector2(0f, 150f), new Vector2(110f, 26f), color: TextColor);
            var stepperObject = Node(side, "Index", new Vector2(0f, 118f), new Vector2(120f, 32f));
            var prev = Editor<EditorButton>(stepperObject, "Down", new Vector2(-42f, 0f), new Vector2(30f, 30f), "<");
            var value = Label(stepperObject, "Value", "0", 16f, Vector2.Zero, new Vector2(44f, 30f), color: TextColor);
            var next = Editor<EditorButton>(stepperObject, "Up", new Vector2(42f, 0f), new Vector2(30f, 30f), ">");
            // This row is narrower than a panel row, so IntStepper is not used. No bounds are
            // assigned here either, unlike in the panels.
            var stepper = stepperObject.AddComponent<EditorIntStepper>(s =>
            {
                s._textField = value;
                s._increaseButton = next;
                s._decreaseButton = prev;
            });
            var newButton = Editor<EditorTextButton>(side, "New", new Vector2(0f, 82f), new Vector2(110f, 30f), "New road");
            var load = Editor<EditorTextButton>(side, "Load", new Vector2(0f, 48f), new Vector2(110f, 30f), "Load");
            var save = Editor<EditorTextButton>(side, "Save", new Vector2(0f, 14f), new Vector2(110f, 30f), "Save road");
            var plus = Plain(side, "Plus", new Vector2(-28f, -20f), new Vector2(52f, 30f), "+").Button;
            var minus = Plain(side, "Minus", new Vector2(28f, -20f), new Vector2(52f, 30f), "-").Button;
            var clear = Plain(side, "Clear", new Vector2(0f, -54f), new Vector2(110f, 30f), "Clear").Button;
            var remove = Plain(side, "Remove", new Vector2(0f, -88f), new Vector2(110f, 30f), "Remove").Button;
            o.AddComponent<CrowdEditorRoadCanvasView>(v =>
            {
                v._clickArea = click;
                v._indexStepper = stepper;
                v._newButton = newButton;
                v._loadButton = load;
                v._saveButton = save;
                v._plusButton = plus;
                v._minusButton = minus;
                v._clearButton = clear;
                v._removeButton = remove;
                v._idText = id;
            });
        });
        t.CirclePrefab = Templates.Create<CrowdEditorCircleView>("CrowdEditorCircle", o =>
        {
            // The segment's size equals the disc's diameter of 12, as the mesh is built with half
            // of it as radius. Keep both tied to the constant, or the length the segment reports
            // will differ from what is drawn.
            var segment = o.AddComponent<EditorSegmentTransform>(s => s.Size = CircleSize);
            var renderer = Renderer(o, MeshKit.Cylinder(CircleSize / 2f, -0.3f, 0f, 32), new Color(0.5f, 0.53f, 0.58f));
            renderer.Transform.LocalPosition = Vector3.Zero;
            var multipliers = new SceneObject("Multipliers", o.Transform);
            Renderer(multipliers, MeshKit.BoxAt(new Vector3(0f, 0.2f, CircleSize / 2f), new Vector3(CircleSize * 0.7f, 0.4f, 1f)), new Color(0.3f, 0.75f, 0.4f));
            multipliers.AddComponent<WorldText>(tx => { tx.Text = "\u00D7 circle"; tx.Size = 1.2f; });
            var gems = new SceneObject("Gems", o.Transform);
            Renderer(gems, MeshKit.Gem(1.2f, 1.5f), new Color(0.3f, 0.85f, 1f));
            gems.Transform.LocalPosition = new Vector3(0f, 0f, CircleSize / 2f);
            o.AddComponent<CrowdEditorCircleView>(v =>
            {
                v._segmentTransform = segment;
                v._meshRenderer = renderer;
                v._multipliersCircle = multipliers;
                v._gemsCircle = gems;
            });
        });
        t.CircleCanvasPrefab = Templates.Create<CrowdEditorCircleCanvasView>("CrowdEditorCirclePanel", o =>
        {
            o.AddComponent<RectTransform>(r =>
            {
                r.AnchorMin = r.AnchorMax = Vector2.Zero;
                r.AnchoredPosition = new Vector2(x, 0f);
                r.SizeDelta = new Vector2(10f, 10f);
            });
            // Offsets start at the road's right edge, half its pixel width from the centre. For a
            // road 200 pixels wide the buttons are centred at 130, 176 and 250, the first one
            // leaving 10 pixels free beside the road.
            var left = Plain(o, "Left", new Vector2(roadPx / 2f + 30f, 0f), new Vector2(40f, 36f), "<").Button;
            var right = Plain(o, "Right", new Vector2(roadPx / 2f + 76f, 0f), new Vector2(40f, 36f), ">").Button;
            var remove = Plain(o, "Remove", new Vector2(roadPx / 2f + 150f, 0f), new Vector2(90f, 36f), "Remove").Button;
            o.AddComponent<CrowdEditorCircleCanvasView>(v =>
            {
                v._switchLeftButton = left;
                v._switchRightButton = right;
                v._removeButton = remove;
            });
        });
        t.AddButtonPrefab = Templates.Create<CrowdEditorAddButtonView>("CrowdEditorAddSegment", o =>
        {
            o.AddComponent<RectTransform>(r =>
            {
                r.AnchorMin = r.AnchorMax = Vector2.Zero;
                // Only the anchors and size are set here; unlike the road and circle panels, this
                // template is given no position.
                r.SizeDelta = new Vector2(34f, 34f);
            });
            AddImage(o, null, new Color(0.25f, 0.7f, 0.35f), raycast: true);
            Label(o, "Label", "+", 24f, Vector2.Zero, new Vector2(34f, 34f), color: TextColor);
            var button = o.AddComponent<Button>();
            o.AddComponent<CrowdEditorAddButtonView>(v => v._button = button);
        });
        return t;
    }

    /// <summary>The pooled templates: the canvas proxy and the scene view of every object kind.</summary>
    public static CrowdEditorObjectTemplates BuildObjectTemplates(CrowdEditorSettings settings)
    {
        var t = new CrowdEditorObjectTemplates();
        t.CanvasObject = Templates.Create<CrowdEditorCanvasObject>("CrowdEditorObject", o =>
        {
            o.AddComponent<RectTransform>(r =>
            {
                r.AnchorMin = r.AnchorMax = Vector2.Zero;
                r.Pivot = new Vector2(0.5f, 0.5f);
            });
            // The alpha is zero, so the proxy hides nothing of the object under it, yet the
            // raycast flag keeps it able to take the pointer. The view gets the image too and can
            // tint it.
            var image = AddImage(o, null, new Color(1f, 0.9f, 0.2f, 0f), raycast: true);
            o.AddComponent<CrowdEditorCanvasObject>(p =>
            {
                p._transform = Rect(o);
                p._image = image;
            });
        });
        t.Multiplier = Templates.Create<CrowdEditorMultiplierView>("CrowdEditorMultiplier", o =>
        {
            var f = settings.MultiplierSize;
            var good = new Material("GateGood", new Color(0.25f, 0.6f, 1f, 0.85f)) { Unlit = true };
            var bad = new Material("GateBad", new Color(0.95f, 0.3f, 0.3f, 0.85f)) { Unlit = true };
            var renderer = o.AddComponent<MeshRenderer>(r =>
            {
                // The gate is 1.2 high and centred at 0.6, so it stands on the road. Its depth is
                // 0.4 of the footprint but at least 0.2: a footprint 1 deep gives 0.4, while one
                // 0.3 deep would give 0.12 and is raised to 0.2.
                r.Mesh = MeshKit.BoxAt(new Vector3(0f, 0.6f, 0f), new Vector3(f.X, 1.2f, MathF.Max(0.2f, f.Z * 0.4f)));
                r.SharedMaterial = good;
            });
            var label = new SceneObject("Label", o.Transform);
            label.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
            var text = label.AddComponent<WorldText>(tx => tx.Size = 0.9f);
            // The offset goes into the mesh, while the arrow's own transform stays at the gate's
            // origin. Each arrow is centred 0.4 beyond the gate's side and is 0.5 wide, which
            // leaves a gap of 0.15. Both start inactive.
            SceneObject Arrow(string name, float x)
            {
                var a = new SceneObject(name, o.Transform);
                Renderer(a, MeshKit.BoxAt(new Vector3(x, 1.3f, 0f), new Vector3(0.5f, 0.3f, 0.3f)), Color.White);
                a.SetActive(false);
                return a;
            }
            var left = Arrow("ArrowLeft", -f.X / 2f - 0.4f);
            var right = Arrow("ArrowRight", f.X / 2f + 0.4f);
            o.AddComponent<CrowdEditorMultiplierView>(v =>
            {
                v._text = text;
                v._meshRenderer = renderer;
                v._arrowLeft = left;
                v._arrowRight = right;
                v._meshGoodMaterial = good;
                v._meshBadMaterial = bad;
                v._textGoodMaterial = new Material("TextGood", Color.White);
                v._textBadMaterial = new Material("TextBad", new Color(1f, 0.85f, 0.85f));
            });
        });
        t.Obstacle = Templates.Create<CrowdEditorObstacleView>("CrowdEditorObstacle", o =>
        {
            var variants = new SceneObject[ObstacleVariants];
            for (int i = 0; i < variants.Length; i++)
            {
                // The loop index is passed as the subtype, so a variant's place in the array must
                // remain its subtype number. Variant 6 gets the small footprint from the settings,
                // the others the normal one.
                var f = settings.GetSelectorSize(CrowdLevelObjectType.Obstacle, i);
                // Variants 0 to 5 widen from half to the full footprint in tenths, and variant 6
                // takes all of its small one. With a footprint 4 wide, variant 2 is 4 * 0.7 = 2.8.
                // The limit of 5 repeats the one in GetSelectorSize, so change both together.
                float width = i > 5 ? f.X : f.X * (0.5f + 0.1f * i);
                var v = new SceneObject("Variant" + i, o.Transform);
                // The centre is half the height at every index, which keeps the base on the road:
                // variant 0 is 0.8 high and centred at 0.4, variant 6 is 2 high and centred at 1.
                Renderer(v, MeshKit.BoxAt(new Vector3(0f, 0.4f + 0.1f * i, 0f), new Vector3(width, 0.8f + 0.2f * i, f.Z)), new Color(0.45f + 0.05f * i, 0.3f, 0.25f));
                v.SetActive(false);
                variants[i] = v;
            }
            o.AddComponent<CrowdEditorObstacleView>(v => v._obstacles = variants);
        });
        t.Painter = Templates.Create<CrowdEditorPainterView>("CrowdEditorPainter", o =>
        {
            var f = settings.PainterSize;
            // Makes a thin strip between two x positions, as deep as the painter's footprint. Each
            // call creates its own materials, so recolouring one strip leaves the others of the
            // template alone. Field comes first in the material array and Base second.
            MeshRenderer Strip(SceneObject parent, string name, float x0, float x1)
            {
                var s = new SceneObject(name, parent.Transform);
                return s.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = MeshKit.Box(new Vector3(x0, 0f, -f.Z / 2f), new Vector3(x1, 0.08f, f.Z / 2f));
                    r.SharedMaterials = new[] { new Material("Field", Color.White) { Unlit = true }, new Material("Base", Color.Gray) { Unlit = true } };
                });
            }
            var single = new SceneObject("Single", o.Transform);
            var singleRenderer = Strip(single, "Field", -f.X / 2f, f.X / 2f);
            var pair = new SceneObject("Double", o.Transform);
            // The two halves meet at the centre and together cover what the single strip covers:
            // for a width of 4, from -2 to 0 and from 0 to 2. The pair starts inactive, so the
            // template shows the single form.
            var firstRenderer = Strip(pair, "First", -f.X / 2f, 0f);
            var secondRenderer = Strip(pair, "Second", 0f, f.X / 2f);
            pair.SetActive(false);
            o.AddComponent<CrowdEditorPainterView>(v =>
            {
                v._singleContainer = single;
                v._doubleContainer = pair;
                v._singleMeshRenderer = singleRenderer;
                v._firstMeshRenderer = firstRenderer;
                v._secondMeshRenderer = secondRenderer;
            });
        });
        t.Member = Templates.Create<CrowdEditorMemberView>("CrowdEditorMember", o =>
        {
            var r = Renderer(o, MeshKit.Cylinder(0.14f, 0f, 0.7f, 10), Color.White);
            o.AddComponent<CrowdEditorMemberView>(v => v._renderer = r);
        });
        t.Columns = Templates.Create<CrowdEditorColumnsView>("CrowdEditorColumns", o =>
        {
            var f = settings.ColumnsSize;
            var strip = new SceneObject("Painter", o.Transform);
            var painter = strip.AddComponent<MeshRenderer>(r =>
            {
                // The strip lies just in front of the columns' footprint, not inside it. For a
                // depth of 4 it runs from z = -2.6 to -2, so the drawn object reaches 0.6 further
                // than the size in the settings.
                r.Mesh = MeshKit.Box(new Vector3(-f.X / 2f, 0f, -f.Z / 2f - 0.6f), new Vector3(f.X / 2f, 0.08f, -f.Z / 2f));
                r.SharedMaterials = new[] { new Material("Field", Color.White) { Unlit = true }, new Material("Base", Color.Gray) { Unlit = true } };
            });
            Transform Group(string name, float x)
            {
                var g = new SceneObject(name, o.Transform);
                // A group's origin is 0.2 inside the front edge of the footprint. With a depth of
                // 4 that is z = -1.8, right behind the painter strip.
                g.Transform.LocalPosition = new Vector3(x, 0f, -f.Z / 2f + 0.2f);
                return g.Transform;
            }
            WorldText SizeLabel(Transform group)
            {
                var l = new SceneObject("Size", group);
                // The label is a child of its group and moves with it. Its offset of -0.5 puts it
                // over the painter strip, at z = -2.3 for a depth of 4.
                l.Transform.LocalPosition = new Vector3(0f, 1.2f, -0.5f);
                return l.AddComponent<WorldText>(tx => tx.Size = 0.7f);
            }
            // The groups are spaced a third of the width apart, which centres each in its own
            // third. For a width of 6 the first is at 2, the second at 0 and the third at -2.
            float third = f.X / 3f;
            var a = Group("First", third);
            var b = Group("Second", 0f);
            var c = Group("Third", -third);
            var la = SizeLabel(a);
            var lb = SizeLabel(b);
            var lc = SizeLabel(c);
            o.AddComponent<CrowdEditorColumnsView>(v =>
            {
                v._painterRenderer = painter;
                v._firstTransform = a;
                v._secondTransform = b;
                v._thirdTransform = c;
                v._firstSizeText = la;
                v._secondSizeText = lb;
                v._thirdSizeText = lc;
            });
        });
        // The gem is taken from EditorScene's template set, which is built in full for this one
        // entry. A change to the gem there therefore shows up in this editor as well.
        t.Gem = EditorScene.BuildObjectTemplates().Gem;
        return t;
    }
}
