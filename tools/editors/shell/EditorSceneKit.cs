/*
 * Builds the object tree the level editors run on, in code and without looking anything up by
 * name. BuildFrame comes first, as it returns the canvas that Toolbar and BuildPopups take as
 * their parent. Each component gets its references in the callback passed to AddComponent, so the
 * objects it points to are made before it. Positions are worked out once from the width and height
 * passed in, and the only state that changes between calls is the running x of a ToolbarRow.
 */
using System.Numerics;
using Engine;
using Game.Gameplay.Builders;
using static Game.UI.HudKit;

namespace Tools.Editors.Shell;

/// <summary>
/// What both editor scenes are built of: the frame (the top camera over the track right of the navigator strip, both
/// below the toolbar and looking straight down, the level view, the canvas with its top view and the strip), the
/// toolbar row with New, Open, Save and Play, the shared popups, and the small builders of buttons and panels. The
/// interface keeps one unit per screen pixel, so panels follow the cameras' screen points directly.
/// </summary>
public static class EditorSceneKit
{
    /// <summary>
    /// Both sizes are in screen pixels and serve the camera viewports as well as the interface
    /// panels, so changing one here moves both together and keeps them aligned.
    /// </summary>
    public const float ToolbarHeight = 56f;
    public const float NavigatorWidth = 90f;

    internal static readonly Color Panel = new(0.16f, 0.17f, 0.2f, 0.94f);
    internal static readonly Color ButtonColor = new(0.3f, 0.3f, 0.34f);
    internal static readonly Color TextColor = new(0.95f, 0.95f, 0.97f);

    /// <summary>
    /// The frame of an editor scene under <paramref name="root"/>: the two cameras (the top one showing
    /// <paramref name="topHalfHeight"/> world units above and below its centre), the level view with its end marker
    /// <paramref name="endWidth"/> wide, and the canvas; returns the canvas.
    /// </summary>
    public static SceneObject BuildFrame(SceneObject root, float w, float h, float topHalfHeight, float endWidth)
    {
        var cameras = new SceneObject("Cameras", root.Transform);
        // A quarter turn about x takes the forward axis +z to -y, and the up axis +y to +z, so the
        // cameras look down and the track's z runs up the screen.
        var down = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        // Viewports are fractions of the screen, so pixel sizes are divided by w and h. At 1600 by
        // 900, viewH is 844 / 900, about 0.938, and the strip takes 90 / 1600, about 0.056 of the
        // width. The width must exceed NavigatorWidth and the height ToolbarHeight, or a viewport
        // is left with no area.
        float viewH = (h - ToolbarHeight) / h;
        var top = Camera(cameras, "TopCamera", down, new Rect(NavigatorWidth / w, 0f, 1f - NavigatorWidth / w, viewH), topHalfHeight, 0f);
        // Ends at the x where the top camera's viewport begins, so the two do not overlap. Its
        // half height is fixed at 20, which shows 40 world units of track whatever topHalfHeight
        // is.
        var navigator = Camera(cameras, "NavigatorCamera", down, new Rect(0f, 0f, NavigatorWidth / w, viewH), 20f, 1f);
        cameras.AddComponent<EditorCameraView>(v =>
        {
            v._topCamera = top;
            v._navigatorCamera = navigator;
        });

        var level = new SceneObject("Level", root.Transform);
        var content = new SceneObject("Content", level.Transform);
        var end = new SceneObject("End", level.Transform);
        Renderer(end, MeshKit.BoxAt(new Vector3(0f, 0f, 0.3f), new Vector3(endWidth, 0.3f, 0.6f)), new Color(0.9f, 0.9f, 0.9f));
        level.AddComponent<EditorLevelView>(v =>
        {
            v._content = content.Transform;
            v._endSegment = end.Transform;
        });

        var canvas = CanvasRoot(root, "EditorCanvas", Vector2.Zero, 0f, 10);
        canvas.AddComponent<EditorCanvasView>();
        var topViewObject = Stretched(canvas, "TopView");
        // Fully transparent, so the cameras' picture shows through; the image is there to be hit
        // by raycasts over the whole canvas.
        AddImage(topViewObject, null, new Color(0f, 0f, 0f, 0f), raycast: true);
        topViewObject.AddComponent<EditorTopView>();

        // Covers the same pixels as the navigator camera's viewport: NavigatorWidth wide and as
        // high as the screen below the toolbar. Its faint image also takes raycasts.
        var strip = Corner(canvas, "Navigator", new Vector2(0f, 0f), new Vector2(NavigatorWidth, h - ToolbarHeight));
        AddImage(strip, null, new Color(0f, 0f, 0f, 0.05f), raycast: true);
        var marker = Corner(strip, "Marker", new Vector2(0f, 0f), new Vector2(NavigatorWidth, 24f));
        // Must follow Corner, which sets the pivot to the bottom-left. With the pivot halfway up
        // the left edge, the marker's y position stands for its middle, not its lower edge.
        Rect(marker).Pivot = new Vector2(0f, 0.5f);
        AddImage(marker, null, new Color(1f, 0.85f, 0.2f, 0.55f));
        strip.AddComponent<EditorNavigatorView>(v => v._rect = Rect(marker));
        return canvas;
    }

    /// <summary>The toolbar along the top of the screen, its buttons laid out left to right.</summary>
    public sealed class ToolbarRow
    {
        private readonly float _w;
        /// <summary>
        /// Left edge of the next item, in pixels from the bar's left end; it starts with a margin
        /// of 8 and only grows.
        /// </summary>
        private float _x = 8f;

        internal ToolbarRow(SceneObject bar, float w)
        {
            Bar = bar;
            _w = w;
        }

        public SceneObject Bar { get; }

        /// <summary>
        /// Items are 42 high in the bar of 56, which leaves 7 above and below when they are
        /// centred.
        /// </summary>
        private Vector2 Size(float width) => new(width, ToolbarHeight - 14f);

        /// <summary>The centre of the next item of the given width.</summary>
        public Vector2 Next(float width)
        {
            // Subtracting half the bar's width turns a distance from the left end into one from
            // the middle. With w 1600, a first button 58 wide gets 8 + 29 - 800 = -763.
            var p = new Vector2(_x + width / 2f - _w / 2f, 0f);
            // Moves past the item and a space of 6, so every call uses up room: call it once per
            // item, in the order they appear from left to right.
            _x += width + 6f;
            return p;
        }

        /// <summary>Some room before the next group of buttons.</summary>
        public void Gap() => _x += 10f;

        /// <summary>
        /// Takes its place in the row by calling Next, so the order of these calls is the order on
        /// screen.
        /// </summary>
        public T Button<T>(string name, string label, float width, Color? color = null) where T : EditorButton, new() =>
            Editor<T>(Bar, name, Next(width), Size(width), label, color);

        /// <summary>
        /// Uses up 76 pixels of the row like a button of width 70; the "0" stands only until a
        /// level number is set on the text.
        /// </summary>
        public Text LevelNumber() => Label(Bar, "LevelNumber", "0", 22f, Next(70f), Size(70f), color: TextColor);
    }

    /// <summary>The toolbar with its first buttons, New, Open, Save and Play; the editor adds the rest.</summary>
    public static (ToolbarRow Row, EditorButton New, EditorButton Open, EditorButton Save, EditorButton Play) Toolbar(SceneObject canvas, float w, float h)
    {
        // Placed from the bottom-left corner, so its lower edge is at h - ToolbarHeight, exactly
        // where the camera viewports end.
        var bar = Corner(canvas, "Toolbar", new Vector2(0f, h - ToolbarHeight), new Vector2(w, ToolbarHeight));
        AddImage(bar, null, Panel, raycast: true);
        var row = new ToolbarRow(bar, w);
        var newButton = row.Button<EditorButton>("New", "New", 58f);
        var open = row.Button<EditorButton>("Open", "Open", 62f);
        var save = row.Button<EditorButton>("Save", "Save", 62f);
        var play = row.Button<EditorButton>("Play", "Play", 62f);
        // The four buttons and their spaces end at 8 + 58 + 3 * 62 + 4 * 6 = 276, so the first
        // item the editor adds starts at 286.
        row.Gap();
        return (row, newButton, open, save, play);
    }

    internal static Camera Camera(SceneObject parent, string name, Quaternion rotation, Rect viewport, float size, float depth)
    {
        var o = new SceneObject(name, parent.Transform);
        // From a height of 40, with near 0.1 and far 200, the camera sees what lies between y 39.9
        // and y -160. The projection is orthographic, so the height does not change the scale;
        // only size does.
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
            // The depth also picks the background: the navigator, at depth 1, gets the darker
            // colour, and the top camera, at depth 0, the lighter one. A new camera with a
            // positive depth would look like the navigator.
            c.ClearColor = depth > 0f ? new Color(0.2f, 0.22f, 0.26f) : new Color(0.32f, 0.36f, 0.42f);
        });
    }

    internal static MeshRenderer Renderer(SceneObject o, Mesh mesh, Color color)
    {
        // Each call makes its own material, so recolouring one object leaves the others alone;
        // being unlit, it shows its colour without any light in the scene.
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
        // Set again after the anchors and pivot, though Node was given it too, because the
        // position is measured from them and they have just changed.
        r.AnchoredPosition = position;
        return o;
    }

    /// <summary>
    /// The base of all buttons built here except the level template: an image that takes raycasts,
    /// a label of the same size as its child, and a Button on the image's object. Without a colour
    /// it uses ButtonColor.
    /// </summary>
    internal static (Image Image, Button Button, Text Label) Plain(SceneObject parent, string name, Vector2 position, Vector2 size, string label, Color? color = null)
    {
        var o = Node(parent, name, position, size);
        var image = AddImage(o, null, color ?? ButtonColor, raycast: true);
        var text = Label(o, "Label", label, 18f, Vector2.Zero, size, color: TextColor);
        return (image, o.AddComponent<Button>(), text);
    }

    /// <summary>
    /// Adds the editor's button component to the object Plain made, so image, Button and T share
    /// one owner.
    /// </summary>
    internal static T Editor<T>(SceneObject parent, string name, Vector2 position, Vector2 size, string label, Color? color = null) where T : EditorButton, new()
    {
        var (image, button, text) = Plain(parent, name, position, size, label, color);
        return image.Owner.AddComponent<T>(b =>
        {
            b._button = button;
            b._image = image;
            // Only text buttons are handed the label; for other kinds it is still drawn with the
            // text given here, but the component gets no reference to it.
            if (b is EditorTextButton t) t._textField = text;
        });
    }

    internal static SceneObject Popup(SceneObject canvas, string name, Vector2 size)
    {
        var o = Node(canvas, name, Vector2.Zero, size);
        AddImage(o, null, Panel, raycast: true);
        // Starts hidden, and the callers go on adding children and the view to the inactive
        // object; it has to be activated to appear.
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Three buttons 130 wide, centred 140 apart, leave gaps of 10 and span 410 of the row's 420.
    /// The row is returned with them so that a view can show or hide all three through one object.
    /// </summary>
    private static (EditorTextButton Regular, EditorTextButton GemRush, EditorTextButton Creative, SceneObject Container) TypeButtons(SceneObject popup, float y)
    {
        var row = Node(popup, "Types", new Vector2(0f, y), new Vector2(420f, 44f));
        var regular = Editor<EditorTextButton>(row, "Regular", new Vector2(-140f, 0f), new Vector2(130f, 40f), "Regular");
        var gemRush = Editor<EditorTextButton>(row, "GemRush", new Vector2(0f, 0f), new Vector2(130f, 40f), "Gem rush");
        var creative = Editor<EditorTextButton>(row, "Creative", new Vector2(140f, 0f), new Vector2(130f, 40f), "Creative");
        return (regular, gemRush, creative, row);
    }

    /// <summary>The popups both editors show: new level, save, open, the question dialog and add-segment.</summary>
    public static void BuildPopups(SceneObject canvas)
    {
        var newPopup = Popup(canvas, "NewLevelPopup", new Vector2(420f, 180f));
        Label(newPopup, "Message", "Start a new level? What is not saved is lost.", 20f, new Vector2(0f, 40f), new Vector2(400f, 60f), color: TextColor);
        // The popups' OK and Cancel are bare Buttons from Plain, which is what these view fields
        // take; Editor is used where a button also needs a selected state or a text that changes.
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
        // Empty until the view's SetMessage fills it, in a reddish colour meant for failures; rich
        // text is on, so markup in the message is interpreted and not shown literally.
        var saveMessage = Label(savePopup, "Message", "", 16f, new Vector2(0f, -20f), new Vector2(440f, 30f), color: new Color(1f, 0.5f, 0.45f));
        saveMessage.RichText = true;
        var saveOk = Plain(savePopup, "Ok", new Vector2(-80f, -70f), new Vector2(130f, 44f), "OK").Button;
        var saveCancel = Plain(savePopup, "Cancel", new Vector2(80f, -70f), new Vector2(130f, 44f), "Cancel").Button;
        // The view's OnCreated adds listeners to the three type buttons, so they have to exist
        // first and are assigned in the callback, not after AddComponent returns.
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
            // Ten columns of 46 with nine spaces of 6 need 514, which fits the list's width of
            // 520. A change to the cell size, spacing or column count has to keep within that
            // width.
            g.CellSize = new Vector2(46f, 40f);
            g.Spacing = new Vector2(6f, 6f);
            g.ColumnCount = 10;
            g.ChildAlignment = TextAlignment.TopLeft;
        });
        _ = grid;
        // The view copies this template once per level and then activates and numbers each copy,
        // so the label "1" does not last. It is assembled by hand because Templates.Create
        // supplies the object, while Editor would make its own under a parent.
        var levelButton = Templates.Create<EditorTextButton>("EditorLevelButton", o =>
        {
            // The same size as the grid's cells, and as the label below; change the three
            // together.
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
            // The whole popup is the root of the layout rebuild that follows each change in the
            // number of buttons; the buttons themselves go under the list, where the grid places
            // them.
            v._mainTransform = Rect(openPopup);
            v._levelButtonsContainer = Rect(list);
            v._levelButtonPrefab = levelButton;
        });

        var dialog = Popup(canvas, "DialogPopup", new Vector2(440f, 180f));
        // Left empty here because the question differs each time; the view receives the text
        // object to fill.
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
        // All four are editor buttons, unlike the OK and Cancel of the other popups; Road and
        // Circle are the two kinds to choose from, and Create confirms the choice.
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
    }

    /// <summary>The x on screen of the track's middle (world x 0) in the top view.</summary>
    public static float TrackScreenX(float w) => NavigatorWidth + (w - NavigatorWidth) / 2f;

}
