using System.Numerics;
using Engine;
using Game.Components;
using Game.Constants;
using Game.Gameplay;
using Game.Gameplay.Builders;
using Tools.Editors.Shell;
using static Game.UI.HudKit;

namespace Tools.Editors.Runner;

/// <summary>
/// The runner-level editor's scene "RunnerEditor": the top camera over the track with the navigator strip on its
/// left, the toolbar along the top, the popups, the object templates and the context. The interface keeps one unit
/// per screen pixel, so panels follow the cameras' screen points directly.
/// </summary>
public static class EditorScene
{
    public const string Name = "RunnerEditor";
    public const float ToolbarHeight = 56f;
    public const float NavigatorWidth = 90f;
    public const float TopViewHalfHeight = 16f;

    /// <summary>Height of the column of buttons beside a road: the profile icon over six buttons.</summary>
    public const float SidePanelHeight = 290f;
    public const float CircleSize = 12f;
    public const int Obstacles = 6;

    internal static readonly Color Panel = new(0.16f, 0.17f, 0.2f, 0.94f);
    internal static readonly Color ButtonColor = new(0.3f, 0.3f, 0.34f);
    internal static readonly Color TextColor = new(0.95f, 0.95f, 0.97f);

    public static void Register() => Scenes.Register(Name, Build);

    public static void Build(Scene scene) => Build(scene, null);

    /// <summary>The scene over <paramref name="levels"/> (the shipped level asset when null).</summary>
    public static void Build(Scene scene, Game.Data.LevelsData? levels)
    {
        var settings = EditorSettings.Load();
        var hero = new Game.Configs.SettingsLoader(reportUnknownFields: false).Load<Game.Configs.HeroSettings>();
        EditorProfileIcons.Register(settings.SegmentStepX, hero.MaxMoveOffsetX);
        float w = Math.Max(1, Platform.ScreenWidth), h = Math.Max(1, Platform.ScreenHeight);
        var root = new SceneObject("EditorContext");

        // Cameras: the top view right of the navigator strip, both below the toolbar, both looking straight down.
        var cameras = new SceneObject("Cameras", root.Transform);
        var down = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        float viewH = (h - ToolbarHeight) / h;
        var top = Camera(cameras, "TopCamera", down, new Rect(NavigatorWidth / w, 0f, 1f - NavigatorWidth / w, viewH), TopViewHalfHeight, 0f);
        var navigator = Camera(cameras, "NavigatorCamera", down, new Rect(0f, 0f, NavigatorWidth / w, viewH), 20f, 1f);
        var cameraView = cameras.AddComponent<EditorCameraView>(v =>
        {
            v._topCamera = top;
            v._navigatorCamera = navigator;
        });

        var level = new SceneObject("Level", root.Transform);
        var content = new SceneObject("Content", level.Transform);
        var end = new SceneObject("End", level.Transform);
        Renderer(end, MeshKit.BoxAt(new Vector3(0f, 0f, 0.3f), new Vector3(6f, 0.3f, 0.6f)), new Color(0.9f, 0.9f, 0.9f));
        level.AddComponent<EditorLevelView>(v =>
        {
            v._content = content.Transform;
            v._endSegment = end.Transform;
        });

        var canvas = CanvasRoot(root, "EditorCanvas", Vector2.Zero, 0f, 10);
        canvas.AddComponent<EditorCanvasView>();
        var topViewObject = Stretched(canvas, "TopView");
        AddImage(topViewObject, null, new Color(0f, 0f, 0f, 0f), raycast: true);
        var topView = topViewObject.AddComponent<EditorTopView>();

        var strip = Corner(canvas, "Navigator", new Vector2(0f, 0f), new Vector2(NavigatorWidth, h - ToolbarHeight));
        AddImage(strip, null, new Color(0f, 0f, 0f, 0.05f), raycast: true);
        var marker = Corner(strip, "Marker", new Vector2(0f, 0f), new Vector2(NavigatorWidth, 24f));
        Rect(marker).Pivot = new Vector2(0f, 0.5f);
        AddImage(marker, null, new Color(1f, 0.85f, 0.2f, 0.55f));
        strip.AddComponent<EditorNavigatorView>(v => v._rect = Rect(marker));

        var panel = BuildToolbar(canvas, w, h);
        var templates = BuildTemplates(settings, w);
        var popups = BuildPopups(canvas, w, h);

        root.AddComponent<EditorContext>(c =>
        {
            c.EditorSettings = settings;
            c.Templates = templates;
            c.LevelsData = levels;
        });
        _ = cameraView;
        _ = topView;
        _ = panel;
        _ = popups;
    }

    internal static Camera Camera(SceneObject parent, string name, Quaternion rotation, Rect viewport, float size, float depth)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.SetLocalPositionAndRotation(new Vector3(0f, 40f, 0f), rotation);
        return o.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = size;
            c.Viewport = viewport;
            c.Depth = depth;
            c.Near = 0.1f;
            c.Far = 200f;
            c.Clear = CameraClear.Color;
            c.ClearColor = depth > 0f ? new Color(0.2f, 0.22f, 0.26f) : new Color(0.32f, 0.36f, 0.42f);
        });
    }

    internal static MeshRenderer Renderer(SceneObject o, Mesh mesh, Color color)
    {
        var material = new Material(o.Name, color) { Unlit = true };
        return o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
    }

    /// <summary>A node anchored at its parent's bottom-left corner.</summary>
    internal static SceneObject Corner(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var o = Node(parent, name, position, size);
        var r = Rect(o);
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.Zero;
        r.Pivot = Vector2.Zero;
        r.AnchoredPosition = position;
        return o;
    }

    internal static (Image Image, Button Button, Text Label) Plain(SceneObject parent, string name, Vector2 position, Vector2 size, string label, Color? color = null)
    {
        var o = Node(parent, name, position, size);
        var image = AddImage(o, null, color ?? ButtonColor, raycast: true);
        var text = Label(o, "Label", label, 18f, Vector2.Zero, size, color: TextColor);
        return (image, o.AddComponent<Button>(), text);
    }

    internal static T Editor<T>(SceneObject parent, string name, Vector2 position, Vector2 size, string label, Color? color = null) where T : EditorButton, new()
    {
        var (image, button, text) = Plain(parent, name, position, size, label, color);
        return image.Owner.AddComponent<T>(b =>
        {
            b._button = button;
            b._image = image;
            if (b is EditorTextButton t) t._textField = text;
        });
    }

    private static EditorPanelView BuildToolbar(SceneObject canvas, float w, float h)
    {
        var bar = Corner(canvas, "Toolbar", new Vector2(0f, h - ToolbarHeight), new Vector2(w, ToolbarHeight));
        AddImage(bar, null, Panel, raycast: true);
        float x = 8f, y = ToolbarHeight / 2f;
        Vector2 Next(float width)
        {
            var p = new Vector2(x + width / 2f - w / 2f, 0f);
            x += width + 6f;
            return p;
        }
        var size = new Vector2(0f, ToolbarHeight - 14f);
        EditorButton B(string name, string label, float width) => Editor<EditorButton>(bar, name, Next(width), size with { X = width }, label);
        EditorSelectableButton S(string name, string label, float width, Color? c = null) => Editor<EditorSelectableButton>(bar, name, Next(width), size with { X = width }, label, c);
        var newButton = B("New", "New", 58f);
        var open = B("Open", "Open", 62f);
        var save = B("Save", "Save", 62f);
        var play = B("Play", "Play", 62f);
        x += 10f;
        var cursor = S("Cursor", "Cursor", 70f);
        var erase = S("Erase", "Erase", 62f);
        var gem = S("Gem", "Gem", 52f);
        var mob = S("Mob", "Mob", 52f);
        var key = S("Key", "Key", 48f);
        var lava = S("Lava", "Lava", 56f);
        x += 10f;
        var green = S("Green", "A", 36f);
        var red = S("Red", "B", 36f);
        var yellow = S("Yellow", "C", 36f);
        x += 10f;
        var snapX = Editor<EditorTextButton>(bar, "SnapX", Next(76f), size with { X = 76f }, "X 1.0");
        var snapZ = Editor<EditorTextButton>(bar, "SnapZ", Next(76f), size with { X = 76f }, "Z 1.0");
        var number = Label(bar, "LevelNumber", "0", 22f, Next(70f), size with { X = 70f }, color: TextColor);
        _ = y;
        return bar.AddComponent<EditorPanelView>(v =>
        {
            v._newButton = newButton;
            v._openButton = open;
            v._saveButton = save;
            v._playButton = play;
            v._cursorButton = cursor;
            v._eraseButton = erase;
            v._gemButton = gem;
            v._mobButton = mob;
            v._keyButton = key;
            v._lavaButton = lava;
            v._xSnapButton = snapX;
            v._zSnapButton = snapZ;
            v._greenColorButton = green;
            v._redColorButton = red;
            v._yellowColorButton = yellow;
            v._levelNumberText = number;
        });
    }

    internal static SceneObject Popup(SceneObject canvas, string name, Vector2 size)
    {
        var o = Node(canvas, name, Vector2.Zero, size);
        AddImage(o, null, Panel, raycast: true);
        o.SetActive(false);
        return o;
    }

    private static (EditorTextButton Regular, EditorTextButton GemRush, EditorTextButton Creative, SceneObject Container) TypeButtons(SceneObject popup, float y)
    {
        var row = Node(popup, "Types", new Vector2(0f, y), new Vector2(420f, 44f));
        var regular = Editor<EditorTextButton>(row, "Regular", new Vector2(-140f, 0f), new Vector2(130f, 40f), "Regular");
        var gemRush = Editor<EditorTextButton>(row, "GemRush", new Vector2(0f, 0f), new Vector2(130f, 40f), "Gem rush");
        var creative = Editor<EditorTextButton>(row, "Creative", new Vector2(140f, 0f), new Vector2(130f, 40f), "Creative");
        return (regular, gemRush, creative, row);
    }

    internal static object BuildPopups(SceneObject canvas, float w, float h)
    {
        var newPopup = Popup(canvas, "NewLevelPopup", new Vector2(420f, 180f));
        Label(newPopup, "Message", "Start a new level? What is not saved is lost.", 20f, new Vector2(0f, 40f), new Vector2(400f, 60f), color: TextColor);
        var newOk = Plain(newPopup, "Ok", new Vector2(-80f, -50f), new Vector2(130f, 44f), "OK").Button;
        var newCancel = Plain(newPopup, "Cancel", new Vector2(80f, -50f), new Vector2(130f, 44f), "Cancel").Button;
        newPopup.AddComponent<EditorNewLevelPopupView>(v =>
        {
            v._okButton = newOk;
            v._cancelButton = newCancel;
        });

        var savePopup = Popup(canvas, "SaveLevelPopup", new Vector2(460f, 220f));
        Label(savePopup, "Title", "Save the level as", 22f, new Vector2(0f, 80f), new Vector2(420f, 36f), color: TextColor);
        var saveTypes = TypeButtons(savePopup, 30f);
        var saveMessage = Label(savePopup, "Message", "", 16f, new Vector2(0f, -20f), new Vector2(440f, 30f), color: new Color(1f, 0.5f, 0.45f));
        saveMessage.RichText = true;
        var saveOk = Plain(savePopup, "Ok", new Vector2(-80f, -70f), new Vector2(130f, 44f), "OK").Button;
        var saveCancel = Plain(savePopup, "Cancel", new Vector2(80f, -70f), new Vector2(130f, 44f), "Cancel").Button;
        savePopup.AddComponent<EditorSaveLevelPopupView>(v =>
        {
            v._okButton = saveOk;
            v._cancelButton = saveCancel;
            v._typesContainer = saveTypes.Container;
            v._regularLevelButton = saveTypes.Regular;
            v._gemRushLevelButton = saveTypes.GemRush;
            v._creativeLevelButton = saveTypes.Creative;
            v._messageText = saveMessage;
        });

        var openPopup = Popup(canvas, "OpenLevelPopup", new Vector2(560f, 420f));
        Label(openPopup, "Title", "Open a level", 22f, new Vector2(0f, 180f), new Vector2(420f, 36f), color: TextColor);
        var openTypes = TypeButtons(openPopup, 130f);
        var list = Node(openPopup, "Levels", new Vector2(0f, -10f), new Vector2(520f, 220f));
        var grid = list.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(46f, 40f);
            g.Spacing = new Vector2(6f, 6f);
            g.ColumnCount = 10;
            g.ChildAlignment = TextAlignment.TopLeft;
        });
        _ = grid;
        var levelButton = Templates.Create<EditorTextButton>("EditorLevelButton", o =>
        {
            o.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(46f, 40f));
            var image = AddImage(o, null, ButtonColor, raycast: true);
            var text = Label(o, "Label", "1", 18f, Vector2.Zero, new Vector2(46f, 40f), color: TextColor);
            var button = o.AddComponent<Button>();
            o.AddComponent<EditorTextButton>(b =>
            {
                b._button = button;
                b._image = image;
                b._textField = text;
            });
        });
        var openOk = Plain(openPopup, "Ok", new Vector2(-80f, -170f), new Vector2(130f, 44f), "Open").Button;
        var openCancel = Plain(openPopup, "Cancel", new Vector2(80f, -170f), new Vector2(130f, 44f), "Cancel").Button;
        openPopup.AddComponent<EditorOpenLevelPopupView>(v =>
        {
            v._okButton = openOk;
            v._cancelButton = openCancel;
            v._typesContainer = openTypes.Container;
            v._regularLevelButton = openTypes.Regular;
            v._gemRushLevelButton = openTypes.GemRush;
            v._creativeLevelButton = openTypes.Creative;
            v._mainTransform = Rect(openPopup);
            v._levelButtonsContainer = Rect(list);
            v._levelButtonPrefab = levelButton;
        });

        var dialog = Popup(canvas, "DialogPopup", new Vector2(440f, 180f));
        var dialogText = Label(dialog, "Message", "", 20f, new Vector2(0f, 40f), new Vector2(420f, 60f), color: TextColor);
        var dialogOk = Plain(dialog, "Ok", new Vector2(-80f, -50f), new Vector2(130f, 44f), "OK").Button;
        var dialogCancel = Plain(dialog, "Cancel", new Vector2(80f, -50f), new Vector2(130f, 44f), "Cancel").Button;
        dialog.AddComponent<EditorDialogPopupView>(v =>
        {
            v._messageText = dialogText;
            v._okButton = dialogOk;
            v._cancelButton = dialogCancel;
        });

        var create = Popup(canvas, "CreateSegmentPopup", new Vector2(420f, 200f));
        Label(create, "Title", "Add a segment", 22f, new Vector2(0f, 60f), new Vector2(400f, 36f), color: TextColor);
        var road = Editor<EditorTextButton>(create, "Road", new Vector2(-80f, 5f), new Vector2(130f, 44f), "Road");
        var circle = Editor<EditorTextButton>(create, "Circle", new Vector2(80f, 5f), new Vector2(130f, 44f), "Circle");
        var createOk = Editor<EditorTextButton>(create, "Create", new Vector2(-80f, -60f), new Vector2(130f, 44f), "Create");
        var createCancel = Editor<EditorTextButton>(create, "Cancel", new Vector2(80f, -60f), new Vector2(130f, 44f), "Cancel");
        create.AddComponent<EditorCreateSegmentPopupView>(v =>
        {
            v._createButton = createOk;
            v._cancelButton = createCancel;
            v._roadButton = road;
            v._circleButton = circle;
        });
        _ = w;
        _ = h;
        return canvas;
    }

    /// <summary>The x on screen of the track's middle (world x 0) in the top view.</summary>
    public static float TrackScreenX(float w) => NavigatorWidth + (w - NavigatorWidth) / 2f;

    private static EditorTemplates BuildTemplates(EditorSettings settings, float w)
    {
        float roadHalf = settings.SegmentStepX + 0.4f;
        var t = new EditorTemplates();
        t.SegmentPrefab = Templates.Create<EditorRoadView>("EditorRoad", o =>
        {
            var segment = o.AddComponent<EditorSegmentTransform>();
            var renderer = Renderer(o, MeshKit.Box(new Vector3(-roadHalf, -0.3f, 0f), new Vector3(roadHalf, 0f, EditorRoadView.DefaultRoadScale)), new Color(0.62f, 0.64f, 0.68f));
            var c = new SceneObject("Content", o.Transform);
            o.AddComponent<EditorRoadView>(v =>
            {
                v._segmentTransform = segment;
                v._meshRenderer = renderer;
                v._content = c.Transform;
            });
        });
        t.CirclePrefab = Templates.Create<EditorCircleView>("EditorCircle", o =>
        {
            var segment = o.AddComponent<EditorSegmentTransform>(s => s.Size = CircleSize);
            Renderer(o, MeshKit.Box(new Vector3(-roadHalf, -0.3f, 0f), new Vector3(roadHalf, 0f, CircleSize)), new Color(0.5f, 0.53f, 0.58f));
            SceneObject Part(string name, Mesh mesh, Color color)
            {
                var p = new SceneObject(name, o.Transform);
                p.Transform.LocalPosition = new Vector3(0f, 0f, CircleSize / 2f);
                Renderer(p, mesh, color);
                return p;
            }
            var painter = Part("Painter", MeshKit.BoxAt(Vector3.Zero, new Vector3(2 * roadHalf, 0.2f, 3f)), new Color(0.7f, 0.35f, 0.9f));
            var wall = Part("Wall", MeshKit.BoxAt(Vector3.Zero, new Vector3(2 * roadHalf, 0.4f, 1.2f)), new Color(0.75f, 0.45f, 0.25f));
            var rotating = Part("RotatingCircle", MeshKit.Cylinder(4.5f, 0f, 0.2f, 32), new Color(0.3f, 0.75f, 0.45f));
            var gems = Part("GemsCircle", MeshKit.Ring(3f, 4.5f, 0f, 0.2f, 32), new Color(0.3f, 0.85f, 0.95f));
            var enemies = Part("Enemies", MeshKit.BoxAt(Vector3.Zero, new Vector3(4f, 0.3f, 4f)), new Color(0.9f, 0.3f, 0.3f));
            var obstacles = new SceneObject[Obstacles];
            for (int i = 0; i < Obstacles; i++)
            {
                float width = 2f * roadHalf * (i + 1) / (Obstacles + 1);
                obstacles[i] = Part("Obstacle" + i, MeshKit.BoxAt(new Vector3(-roadHalf + width / 2f, 0f, 0f), new Vector3(width, 0.5f, 1.5f)), new Color(0.35f, 0.35f, 0.4f));
            }
            o.AddComponent<EditorCircleView>(v =>
            {
                v._segmentTransform = segment;
                v._painter = painter;
                v._wall = wall;
                v._rotatingCircle = rotating;
                v._gemsCircle = gems;
                v._enemies = enemies;
                v._obstacles = obstacles;
            });
        });
        float x = TrackScreenX(w);
        t.SegmentCanvasPrefab = Templates.Create<EditorRoadCanvasView>("EditorRoadPanel", o =>
        {
            o.AddComponent<RectTransform>(r =>
            {
                r.AnchorMin = r.AnchorMax = Vector2.Zero;
                r.Pivot = new Vector2(0.5f, 0.5f);
                r.AnchoredPosition = new Vector2(x, 0f);
                r.SizeDelta = new Vector2(10f, 10f);
            });
            var gridObject = Node(o, "Cells", Vector2.Zero, new Vector2(1000f, 4000f));
            var grid = gridObject.AddComponent<GridLayoutGroup>(g => g.ChildAlignment = TextAlignment.Center);
            var side = Node(o, "Buttons", new Vector2(260f, 0f), new Vector2(70f, SidePanelHeight));
            Button Side(string name, string label, float y) => Plain(side, name, new Vector2(0f, y), new Vector2(64f, 36f), label).Button;
            var plus = Side("Plus", "+", 80f);
            var minus = Side("Minus", "-", 40f);
            var profiles = Side("Profiles", "Profile", 0f);
            var clear = Side("Clear", "Clear", -40f);
            var settingsButton = Side("Settings", "...", -80f);
            var remove = Side("Remove", "Remove", -120f);
            var icon = Img(side, "ProfileIcon", null, Color.White, new Vector2(0f, 122f), new Vector2(32f, 32f));
            var profilePanel = Node(side, "ProfilesPanel", new Vector2(90f, 0f), new Vector2(120f, 7 * 32f));
            AddImage(profilePanel, null, Panel, raycast: true);
            var toggles = new List<ToggleButton>();
            var names = Enum.GetNames<RoadProfileType>();
            for (int i = 0; i < names.Length; i++)
            {
                var (image, button, label) = Plain(profilePanel, names[i], new Vector2(0f, 3 * 32f - i * 32f), new Vector2(114f, 28f), names[i]);
                var labelRect = label.Owner.GetComponent<RectTransform>()!;
                labelRect.AnchoredPosition = new Vector2(12f, 0f);
                labelRect.SizeDelta = new Vector2(88f, 28f);
                label.FontSize = 15f;
                var iconImage = Img(image.Owner, "Icon", EditorProfileIcons.SpriteName((RoadProfileType)i), Color.White, new Vector2(-43f, 0f), new Vector2(24f, 24f));
                toggles.Add(image.Owner.AddComponent<ToggleButton>(b =>
                {
                    b._image = image;
                    b._icon = iconImage;
                    b._button = button;
                    b._unactiveColor = ButtonColor;
                    b._activeColor = new Color(0.25f, 0.55f, 0.95f);
                }));
            }
            o.AddComponent<EditorRoadCanvasView>(v =>
            {
                v._buttonsLayout = grid;
                v._plusButton = plus;
                v._minusButton = minus;
                v._clearButton = clear;
                v._settingsButton = settingsButton;
                v._removeButton = remove;
                v._profilesButton = profiles;
                v._profileIcon = icon;
                v._profilesPanel = profilePanel;
                v._profileButtons = toggles;
                v._sidePanel = Rect(side);
            });
        });
        t.CircleCanvasPrefab = Templates.Create<EditorCircleCanvasView>("EditorCirclePanel", o =>
        {
            o.AddComponent<RectTransform>(r =>
            {
                r.AnchorMin = r.AnchorMax = Vector2.Zero;
                r.AnchoredPosition = new Vector2(x, 0f);
                r.SizeDelta = new Vector2(10f, 10f);
            });
            var left = Plain(o, "Left", new Vector2(-120f, 0f), new Vector2(40f, 36f), "<").Button;
            var name = Label(o, "Type", "", 18f, Vector2.Zero, new Vector2(180f, 36f), color: TextColor);
            var right = Plain(o, "Right", new Vector2(120f, 0f), new Vector2(40f, 36f), ">").Button;
            var settingsButton = Plain(o, "Settings", new Vector2(190f, 0f), new Vector2(44f, 36f), "...").Button;
            var remove = Plain(o, "Remove", new Vector2(268f, 0f), new Vector2(90f, 36f), "Remove").Button;
            var stepperObject = Node(o, "Stepper", new Vector2(0f, -42f), new Vector2(150f, 36f));
            var down = Editor<EditorButton>(stepperObject, "Down", new Vector2(-55f, 0f), new Vector2(36f, 32f), "-");
            var value = Label(stepperObject, "Value", "0", 18f, Vector2.Zero, new Vector2(60f, 32f), color: TextColor);
            var up = Editor<EditorButton>(stepperObject, "Up", new Vector2(55f, 0f), new Vector2(36f, 32f), "+");
            var stepper = stepperObject.AddComponent<EditorIntStepper>(s =>
            {
                s._textField = value;
                s._increaseButton = up;
                s._decreaseButton = down;
                s._maxValue = Obstacles - 1;
            });
            o.AddComponent<EditorCircleCanvasView>(v =>
            {
                v._switchLeftButton = left;
                v._switchRightButton = right;
                v._settingsButton = settingsButton;
                v._removeButton = remove;
                v._stepper = stepper;
                v._typeText = name;
            });
        });
        t.LavaPrefab = Templates.Create<LavaView>("EditorLava", o =>
        {
            var renderer = Renderer(o, new Mesh("lava"), Color.White);
            o.AddComponent<LavaView>(v => v._meshFilter = renderer);
        });
        t.AddButtonPrefab = Templates.Create<Button>("EditorAddSegment", o =>
        {
            o.AddComponent<RectTransform>(r =>
            {
                r.AnchorMin = r.AnchorMax = Vector2.Zero;
                r.AnchoredPosition = new Vector2(x - 200f, 0f);
                r.SizeDelta = new Vector2(34f, 34f);
            });
            AddImage(o, null, new Color(0.25f, 0.7f, 0.35f), raycast: true);
            Label(o, "Label", "+", 24f, Vector2.Zero, new Vector2(34f, 34f), color: TextColor);
            o.AddComponent<Button>();
        });
        return t;
    }

    /// <summary>The object templates of the cells and placed objects, pooled by the context.</summary>
    public static (EditorCellButton Cell, EditorMobView Mob, EditorGemView Gem, EditorKeyView Key) BuildObjectTemplates()
    {
        var cell = Templates.Create<EditorCellButton>("EditorCellButton", o =>
        {
            o.AddComponent<RectTransform>();
            var image = AddImage(o, null, new Color(1f, 1f, 1f, EditorCellButton.IdleAlpha), raycast: true);
            o.AddComponent<EditorCellButton>(b => b._image = image);
        });
        var mob = Templates.Create<EditorMobView>("EditorMob", o =>
        {
            var r = Renderer(o, MeshKit.Cylinder(0.4f, 0f, 1.2f, 16), Color.White);
            o.AddComponent<EditorMobView>(v => v._renderer = r);
        });
        var gem = Templates.Create<EditorGemView>("EditorGem", o =>
        {
            Renderer(o, MeshKit.Gem(0.35f, 0.5f), new Color(0.3f, 0.85f, 1f));
            o.AddComponent<EditorGemView>();
        });
        var key = Templates.Create<EditorKeyView>("EditorKey", o =>
        {
            Renderer(o, MeshKit.BoxAt(new Vector3(0f, 0.3f, 0f), new Vector3(0.7f, 0.3f, 0.3f)), new Color(1f, 0.8f, 0.15f));
            o.AddComponent<EditorKeyView>();
        });
        return (cell, mob, gem, key);
    }
}
