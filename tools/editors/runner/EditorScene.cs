/*
 * Assembles the editor entirely in code and wires it through component fields. Build loads the
 * settings, registers the profile icons, makes the frame, toolbar, templates and popups, and last
 * gives the settings, templates and level data to the context component. Each builder follows one
 * pattern: it creates the child objects, keeps them in locals and assigns them to the fields of a
 * view component, so a new child also needs its assignment there. BuildObjectTemplates stands
 * apart from this path, as it needs neither settings nor screen size.
 */
using System.Numerics;
using Engine;
using Game.Components;
using Game.Constants;
using Game.Gameplay;
using Game.Gameplay.Builders;
using Tools.Editors.Shell;
using static Game.UI.HudKit;
using static Tools.Editors.Shell.EditorSceneKit;

namespace Tools.Editors.Runner;

/// <summary>
/// The runner-level editor's scene "RunnerEditor": the top camera over the track with the navigator strip on its
/// left, the toolbar along the top, the popups, the object templates and the context. The interface keeps one unit
/// per screen pixel, so panels follow the cameras' screen points directly.
/// </summary>
public static class EditorScene
{
    public const string Name = "RunnerEditor";
    public const float TopViewHalfHeight = 16f;

    /// <summary>Height of the column of buttons beside a road: the profile icon over six buttons.</summary>
    public const float SidePanelHeight = 290f;
    /// <summary>
    /// Length of a circle segment along z. The segment transform, the base mesh and the midpoint of
    /// the parts all derive from it, so they stay in agreement when it changes.
    /// </summary>
    public const float CircleSize = 12f;
    /// <summary>
    /// Number of obstacle shapes. It sizes the array given to the circle view and caps the stepper
    /// at one less, so the stepper's highest value is the last index.
    /// </summary>
    public const int Obstacles = 6;

    public static void Register() => Scenes.Register(Name, Build);

    /// <summary>
    /// Gives Scenes.Register a method that takes just the scene; the null reaches the context as
    /// its level data.
    /// </summary>
    public static void Build(Scene scene) => Build(scene, null);

    /// <summary>The scene over <paramref name="levels"/> (the shipped level asset when null).</summary>
    public static void Build(Scene scene, Game.Data.LevelsData? levels)
    {
        var settings = EditorSettings.Load();
        var hero = new Game.Configs.SettingsLoader(reportUnknownFields: false).Load<Game.Configs.HeroSettings>();
        // The icons depend on the column step and the hero's largest sideways offset. They are
        // registered before BuildTemplates, which refers to their sprites by name.
        EditorProfileIcons.Register(settings.SegmentStepX, hero.MaxMoveOffsetX);
        // The size is kept at 1 or more, so a window reporting zero width or height does not feed
        // zero into the layout.
        float w = Math.Max(1, Platform.ScreenWidth), h = Math.Max(1, Platform.ScreenHeight);
        var root = new SceneObject("EditorContext");

        var canvas = BuildFrame(root, w, h, TopViewHalfHeight, 6f);
        BuildToolbar(canvas, w, h);
        var templates = BuildTemplates(settings, w);
        BuildPopups(canvas);

        // The context comes last because it takes the finished templates along with the settings.
        root.AddComponent<EditorContext>(c =>
        {
            c.EditorSettings = settings;
            c.Templates = templates;
            c.LevelsData = levels;
        });
    }

    private static EditorPanelView BuildToolbar(SceneObject canvas, float w, float h)
    {
        var (row, newButton, open, save, play) = Toolbar(canvas, w, h);
        // Tools and colours are selectable buttons, while the two snap buttons below are text
        // buttons whose captions here are only starting texts.
        EditorSelectableButton S(string name, string label, float width) => row.Button<EditorSelectableButton>(name, label, width);
        var cursor = S("Cursor", "Cursor", 70f);
        var erase = S("Erase", "Erase", 62f);
        var gem = S("Gem", "Gem", 52f);
        var mob = S("Mob", "Mob", 52f);
        var key = S("Key", "Key", 48f);
        var lava = S("Lava", "Lava", 56f);
        row.Gap();
        // The fields and object names speak of green, red and yellow, but the user sees A, B and
        // C, the same letters the settings use for the mob colours.
        var green = S("Green", "A", 36f);
        var red = S("Red", "B", 36f);
        var yellow = S("Yellow", "C", 36f);
        row.Gap();
        var snapX = row.Button<EditorTextButton>("SnapX", "X 1.0", 76f);
        var snapZ = row.Button<EditorTextButton>("SnapZ", "Z 1.0", 76f);
        var number = row.LevelNumber();
        return row.Bar.AddComponent<EditorPanelView>(v =>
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

    private static EditorTemplates BuildTemplates(EditorSettings settings, float w)
    {
        // Half the road's width: one column step to each side of the centre line plus a margin of
        // 0.4. A step of 1 gives 1.4, so roads and circle bases are 2.8 wide.
        float roadHalf = settings.SegmentStepX + 0.4f;
        var t = new EditorTemplates();
        t.SegmentPrefab = Templates.Create<EditorRoadView>("EditorRoad", o =>
        {
            var segment = o.AddComponent<EditorSegmentTransform>();
            // The box has its top at y = 0 and starts at z = 0, so the object's origin lies on the
            // road surface at the segment's starting edge, not in its middle.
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
            // Makes one child at the middle of the segment, z = 6 for a size of 12. Meshes passed
            // in are therefore shaped around their own origin, unlike the base, which starts at z
            // = 0.
            SceneObject Part(string name, Mesh mesh, Color color)
            {
                var p = new SceneObject(name, o.Transform);
                p.Transform.LocalPosition = new Vector3(0f, 0f, CircleSize / 2f);
                Renderer(p, mesh, color);
                return p;
            }
            // A box centred on the origin sinks half its height into the base: 0.1 of the painter
            // and 0.2 of the wall stand above the surface.
            var painter = Part("Painter", MeshKit.BoxAt(Vector3.Zero, new Vector3(2 * roadHalf, 0.2f, 3f)), new Color(0.7f, 0.35f, 0.9f));
            var wall = Part("Wall", MeshKit.BoxAt(Vector3.Zero, new Vector3(2 * roadHalf, 0.4f, 1.2f)), new Color(0.75f, 0.45f, 0.25f));
            // A radius of 4.5 around z = 6 reaches from 1.5 to 10.5, which stays inside the
            // segment's length.
            var rotating = Part("RotatingCircle", MeshKit.Cylinder(4.5f, 0f, 0.2f, 32), new Color(0.3f, 0.75f, 0.45f));
            var gems = Part("GemsCircle", MeshKit.Ring(3f, 4.5f, 0f, 0.2f, 32), new Color(0.3f, 0.85f, 0.95f));
            var enemies = Part("Enemies", MeshKit.BoxAt(Vector3.Zero, new Vector3(4f, 0.3f, 4f)), new Color(0.9f, 0.3f, 0.3f));
            var obstacles = new SceneObject[Obstacles];
            for (int i = 0; i < Obstacles; i++)
            {
                // Each obstacle is wider than the one before and none closes the road. With a road
                // 2.8 wide the widths go from 0.4 to 2.4 in steps of 0.4, leaving at least one
                // seventh of the road open.
                float width = 2f * roadHalf * (i + 1) / (Obstacles + 1);
                // Moving the centre by half the width keeps the left edge of every obstacle on the
                // road's left edge, so the opening is on the right.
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
        // One x for the track on screen, worked out from the width at build time and shared by the
        // road panel, the circle panel and the add button.
        float x = TrackScreenX(w);
        t.SegmentCanvasPrefab = Templates.Create<EditorRoadCanvasView>("EditorRoadPanel", o =>
        {
            o.AddComponent<RectTransform>(r =>
            {
                // Both anchors sit in the parent's corner, so the anchored position counts from
                // that corner and can take a screen point as it is. The y of 0 is only a starting
                // value.
                r.AnchorMin = r.AnchorMax = Vector2.Zero;
                r.Pivot = new Vector2(0.5f, 0.5f);
                r.AnchoredPosition = new Vector2(x, 0f);
                r.SizeDelta = new Vector2(10f, 10f);
            });
            // The cell area is far larger than its panel of 10 by 10, and the grid centres its
            // children, so the cells spread around the panel's middle.
            var gridObject = Node(o, "Cells", Vector2.Zero, new Vector2(1000f, 4000f));
            var grid = gridObject.AddComponent<GridLayoutGroup>(g => g.ChildAlignment = TextAlignment.Center);
            var side = Node(o, "Buttons", new Vector2(260f, 0f), new Vector2(70f, SidePanelHeight));
            // Buttons are 36 high and placed 40 apart, leaving gaps of 4. With the icon on top the
            // column spans from 138 down to -138, which fits the 290 of SidePanelHeight; another
            // button needs that constant raised.
            Button Side(string name, string label, float y) => Plain(side, name, new Vector2(0f, y), new Vector2(64f, 36f), label).Button;
            var plus = Side("Plus", "+", 80f);
            var minus = Side("Minus", "-", 40f);
            var profiles = Side("Profiles", "Profile", 0f);
            var clear = Side("Clear", "Clear", -40f);
            var settingsButton = Side("Settings", "...", -80f);
            var remove = Side("Remove", "Remove", -120f);
            var icon = Img(side, "ProfileIcon", null, Color.White, new Vector2(0f, 122f), new Vector2(32f, 32f));
            // The height is meant for seven rows of 32, and the first row's y of 3 * 32 below
            // rests on the same count. Rows then run from 96 to -96; an eighth would land at -128,
            // outside the panel, so both numbers must follow the number of profile types.
            var profilePanel = Node(side, "ProfilesPanel", new Vector2(90f, 0f), new Vector2(120f, 7 * 32f));
            AddImage(profilePanel, null, Panel, raycast: true);
            var toggles = new List<ToggleButton>();
            // Names come in the order of their values and the loop index is cast back to the type
            // for the icon. This holds only while the enum's values run from 0 without gaps;
            // otherwise a row would show another profile's icon.
            var names = Enum.GetNames<RoadProfileType>();
            for (int i = 0; i < names.Length; i++)
            {
                var (image, button, label) = Plain(profilePanel, names[i], new Vector2(0f, 3 * 32f - i * 32f), new Vector2(114f, 28f), names[i]);
                var labelRect = label.Owner.GetComponent<RectTransform>()!;
                // The label is shifted and narrowed to leave the button's left end to the icon: it
                // covers -32 to 56 of a button reaching from -57 to 57, and the icon is centred at
                // -43.
                labelRect.AnchoredPosition = new Vector2(12f, 0f);
                labelRect.SizeDelta = new Vector2(88f, 28f);
                label.FontSize = 15f;
                var iconImage = Img(image.Owner, "Icon", EditorProfileIcons.SpriteName((RoadProfileType)i), Color.White, new Vector2(-43f, 0f), new Vector2(24f, 24f));
                // Toggles are added in enum order, so a toggle's place in the list is also its
                // profile's value.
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
            // The text starts empty and the label is handed to the view as its type text.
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
                // The value serves as an index into the obstacles, hence 5 for six of them.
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
            // No geometry is given to this mesh here, unlike the other templates; the view
            // receives the renderer that holds it.
            var renderer = Renderer(o, new Mesh("lava"), Color.White);
            o.AddComponent<LavaView>(v => v._meshFilter = renderer);
        });
        t.AddButtonPrefab = Templates.Create<Button>("EditorAddSegment", o =>
        {
            o.AddComponent<RectTransform>(r =>
            {
                r.AnchorMin = r.AnchorMax = Vector2.Zero;
                // The button stands 200 to the left of the track, on the opposite side from the
                // road's button column at 260 to the right.
                r.AnchoredPosition = new Vector2(x - 200f, 0f);
                r.SizeDelta = new Vector2(34f, 34f);
            });
            AddImage(o, null, new Color(0.25f, 0.7f, 0.35f), raycast: true);
            Label(o, "Label", "+", 24f, Vector2.Zero, new Vector2(34f, 34f), color: TextColor);
            // The Button sits on the template's root object because the template is typed as a
            // Button.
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
            // The image starts at the cell's idle alpha and takes raycasts, so a faint cell can
            // still be hit by the pointer.
            var image = AddImage(o, null, new Color(1f, 1f, 1f, EditorCellButton.IdleAlpha), raycast: true);
            o.AddComponent<EditorCellButton>(b => b._image = image);
        });
        var mob = Templates.Create<EditorMobView>("EditorMob", o =>
        {
            // The mob is white and its view gets the renderer, which lets the view colour it. The
            // gem and the key have their colours set here, and their views are given no renderer.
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
            // Centred at 0.3 with a height of 0.3, the key floats between 0.15 and 0.45 above its
            // origin.
            Renderer(o, MeshKit.BoxAt(new Vector3(0f, 0.3f, 0f), new Vector3(0.7f, 0.3f, 0.3f)), new Color(1f, 0.8f, 0.15f));
            o.AddComponent<EditorKeyView>();
        });
        return (cell, mob, gem, key);
    }
}
