/*
 * Builds four start-up screens under one canvas and returns their views in a Screens record,
 * through which the caller reaches them. Each builder makes a panel, adds the controls and hands
 * them to the view while that component is being added. The development screen and the A/B menu
 * switch off the object that carries the view; the consent and tracking screens keep the view on
 * an active holder and switch off only its Content child. The A/B menu's rows come from a template
 * created along with the menu.
 */
using System.Numerics;
using Engine;
using Game.Components;
using Game.Configs;
using Game.Core;
using static Game.UI.HudKit;
using static Game.UI.PopupKit;

namespace Game.UI;

/// <summary>
/// The start-up screens of the first scene, on a canvas above the preloader, all hidden: the development screen,
/// the A/B debug menu, the consent screen and the tracking explanation. Nothing shows them at start-up; each is
/// ready for a host that awaits it.
/// </summary>
public static class StartupPopupsViews
{
    public const string ABMenuItemTemplate = "Startup/ABMenuItem";
    public const int SortOrder = 110;

    public sealed record Screens(DevPopup DevPopup, ABMenu ABMenu, GdprPopup GdprPopup, TrackingRequestPopup TrackingRequestPopup);

    public static Screens Build(PopupsLayoutSettings s, Vector2 referenceResolution)
    {
        // There is no parent, so the canvas is not tied to another scene object. The 0.5 weighs
        // width and height equally when scaling to the reference resolution.
        var canvasObject = CanvasRoot(null, "StartupPopups", referenceResolution, 0.5f, SortOrder);
        // Arguments are evaluated from left to right, so this is also the sibling order: the
        // tracking screen would lie on top if several were shown.
        return new Screens(BuildDevPopup(canvasObject, s), BuildABMenu(canvasObject, s), BuildGdpr(canvasObject, s), BuildTracking(canvasObject, s));
    }

    private static DevPopup BuildDevPopup(SceneObject canvas, PopupsLayoutSettings s)
    {
        var root = Root(canvas, "DevPopup", s);
        var size = s.PanelSize;
        var panel = TitledPanel(root, Vector2.Zero, size, "BuildMode", "Build mode", s);
        var buttonSize = new Vector2(size.X / 2f - 60f, 140f);
        // Places a button in a grid of two columns. With size.X = 900 a button is 390 wide and the
        // columns are centred at -210 and 210, which leaves a gap of 30; the rows lie 290, 460 and
        // 630 below the panel's upper edge. The name is both the object's name and the visible
        // text.
        TextButton Mode(string name, int column, int row) => TextButton<TextButton>(panel, name,
            new Vector2((column - 0.5f) * (buttonSize.X + 30f), size.Y / 2f - 290f - row * (buttonSize.Y + 30f)), buttonSize, s.ButtonColor, "", name,
            s.TextFontSize, s);
        // nameof ties the captions to the members of App.Mode, so renaming a member also changes
        // the text on its button.
        var development = Mode(nameof(App.Mode.Development), 0, 0);
        var noAds = Mode(nameof(App.Mode.DevelopmentNoAds), 1, 0);
        var production = Mode(nameof(App.Mode.Production), 0, 1);
        var preProduction = Mode(nameof(App.Mode.PreProduction), 1, 1);
        var china = Mode(nameof(App.Mode.ChinaDevelopment), 0, 2);
        var chinaProduction = Mode(nameof(App.Mode.ChinaProduction), 1, 2);
        var clear = TextButton<TextButton>(panel, "ClearProgress", new Vector2(0f, -size.Y / 2f + 120f), s.ButtonSize, s.CancelColor,
            "ClearProgress", "CLEAR PROGRESS", s.TextFontSize, s);
        clear._enableStates = true;
        var popup = root.AddComponent<DevPopup>(p =>
        {
            p._buttonDevelopment = development;
            p._buttonDevelopmentNoAds = noAds;
            p._buttonProduction = production;
            p._buttonPreProduction = preProduction;
            p._buttonDevelopmentChina = china;
            p._buttonProductionChina = chinaProduction;
            p._buttonClearProgress = clear;
        });
        root.SetActive(false);
        return popup;
    }

    private static ABMenu BuildABMenu(SceneObject canvas, PopupsLayoutSettings s)
    {
        var root = Root(canvas, "ABMenu", s);
        var size = s.PanelSize;
        var panel = TitledPanel(root, Vector2.Zero, size, "ABTests", "A/B TESTS", s);
        // Starts empty and goes to the menu as the parent for its rows. With size.Y = 1000 it
        // reaches from 310 down to -270, and Confirm is centred below it at -390.
        var content = Node(panel, "Content", new Vector2(0f, 20f), new Vector2(size.X - 80f, size.Y - 420f));
        content.AddComponent<LayoutGroup>(g =>
        {
            g.Axis = LayoutAxis.Vertical;
            g.Spacing = 14f;
            g.ChildAlignment = TextAlignment.Top;
        });
        var confirm = TextButton<TextButton>(panel, "Confirm", new Vector2(0f, -size.Y / 2f + 110f), s.ButtonSize, s.CtaColor, "Confirm", "CONFIRM",
            s.ButtonFontSize, s);
        var rowSize = new Vector2(size.X - 80f, 100f);
        // The lambda keeps rowSize and s from this call for building a row. rowSize.X repeats the
        // width of content, so a row fills the column from side to side.
        var template = Templates.Create(ABMenuItemTemplate, o => BuildABMenuItem(o, rowSize, s));
        var menu = root.AddComponent<ABMenu>(m =>
        {
            m._itemTemplate = template;
            m._content = content.Transform;
            m._confirmButton = confirm;
            m._canvasGroup = root.GetComponent<CanvasGroup>();
        });
        root.SetActive(false);
        return menu;
    }

    private static void BuildABMenuItem(SceneObject o, Vector2 size, PopupsLayoutSettings s)
    {
        // Gives the row its size before the labels and arrows are placed relative to its centre.
        o.AddComponent<RectTransform>(r => r.SizeDelta = size);
        // The parts are placed by shares of the row's width. With size = (1000, 100) the name
        // covers -480 to 120, the value is centred at 320, and the arrows, 90 wide, at 200 and
        // 440.
        var name = Label(o, "Name", "Variable", s.TextFontSize * 0.85f, new Vector2(-size.X * 0.18f, 0f), new Vector2(size.X * 0.6f, size.Y),
            TextAlignment.Left, s.TextColor);
        var value = Label(o, "Value", "0", s.TextFontSize, new Vector2(size.X * 0.32f, 0f), new Vector2(120f, size.Y), color: s.TitleColor);
        SimpleButton Arrow(string n, float x, float angle)
        {
            var b = Node(o, n, new Vector2(x, 0f), new Vector2(size.Y * 0.9f));
            AddImage(b, HudSprites.Circle, s.ButtonColor, raycast: true);
            // One sprite serves both directions: 180 degrees for Left, 0 for Right. Only the icon
            // turns, not the button under it.
            Img(b, "Icon", HudSprites.Arrow, Color.White, Vector2.Zero, new Vector2(size.Y * 0.55f)).Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
            return b.AddComponent<SimpleButton>();
        }
        var left = Arrow("Left", size.X * 0.32f - 120f, 180f);
        var right = Arrow("Right", size.X * 0.32f + 120f, 0f);
        o.AddComponent<ABMenuItem>(i =>
        {
            i._nameText = name;
            i._valueText = value;
            i._leftButton = left;
            i._rightButton = right;
        });
    }

    private static Switcher Switch(SceneObject parent, string name, Vector2 position, PopupsLayoutSettings s)
    {
        var o = Node(parent, name, position, s.SwitchSize);
        var background = AddImage(o, HudSprites.Pill, s.SwitchOffColor, sliced: true, raycast: true);
        // The knob is 16 smaller than the switch is high, which leaves 8 above and below: a height
        // of 80 gives a knob of 64. It starts in the middle, and the Switcher gets its transform
        // to move it.
        var knob = Img(o, "Knob", HudSprites.Circle, Color.White, Vector2.Zero, new Vector2(s.SwitchSize.Y - 16f));
        return o.AddComponent<Switcher>(w =>
        {
            // Has to match the knob's size above; the cast drops a fraction, so 64.5 becomes 64.
            w._circleSize = (int)(s.SwitchSize.Y - 16f);
            w._circleTransform = knob.RectTransform;
            w._image = background;
            w._rectTransform = Rect(o);
            w._enabledColor = s.SwitchOnColor;
            w._disabledColor = s.SwitchOffColor;
        });
    }

    private static LegacyTextButton LegacyButton(SceneObject parent, string name, Vector2 position, Vector2 size, Color color, string id, string text,
        PopupsLayoutSettings s)
    {
        var o = Node(parent, name, position, size);
        var image = AddImage(o, HudSprites.Box, color, sliced: true, raycast: true);
        var label = Label(o, "Label", text, s.ButtonFontSize, Vector2.Zero, new Vector2(size.X - 60f, size.Y * 0.6f), color: s.TextColor);
        // Only a non-empty id makes the label localized; otherwise the text passed in stays.
        if (id.Length > 0) label.Owner.AddComponent<LocalizedTextView>(l => l._id = id);
        // Button and CanvasGroup are added ahead of LegacyTextButton, so they are already on the
        // object when it is set up.
        var button = o.AddComponent<Button>();
        o.AddComponent<CanvasGroup>();
        return o.AddComponent<LegacyTextButton>(b =>
        {
            b._button = button;
            b._text = label;
            b._image = image;
            b._rectTransform = Rect(o);
            b._normalColor = color;
            b._disabledColor = s.SwitchOffColor;
        });
    }

    private static GdprPopup BuildGdpr(SceneObject canvas, PopupsLayoutSettings s)
    {
        // The view goes on this holder, which is left active, so the view stays active while
        // Content is hidden.
        var holder = Stretched(canvas, "GdprPopup");
        var content = Root(holder, "Content", s);
        var size = s.PanelSize;
        var panel = TitledPanel(content, Vector2.Zero, size, "GdprTitle", "Your privacy", s);
        LocalizedLabel(panel, "Description", "GdprDescription", "We use your data to show ads and improve the game.", s.TextFontSize * 0.8f,
            new Vector2(0f, size.Y / 2f - 260f), new Vector2(size.X - 100f, s.TextFontSize * 3.2f), s.TextColor, wrap: true);
        Switcher Row(string id, string text, float y)
        {
            // The id is both the label's object name and its text key; the switcher's name adds a
            // suffix to it.
            LocalizedLabel(panel, id, id, text, s.TextFontSize * 0.85f, new Vector2(-120f, y), new Vector2(size.X - 360f, s.TextFontSize * 1.2f),
                s.TextColor).Alignment = TextAlignment.Left;
            return Switch(panel, id + "Switch", new Vector2(size.X / 2f - 170f, y), s);
        }
        // The order matters for the view: analytics becomes _switcherA, ads _switcherB and terms
        // _switcherC. The rows lie 150 apart.
        var a = Row("GdprAnalytics", "Analytics", 40f);
        var b = Row("GdprAds", "Personalised ads", -110f);
        var c = Row("GdprTerms", "I accept the terms of use", -260f);
        // Passes no text id, so LegacyButton shows GdprPopup.PlayText as it is.
        var play = LegacyButton(panel, "Play", new Vector2(0f, -size.Y / 2f + 110f), s.ButtonSize, s.CtaColor, "", GdprPopup.PlayText, s);
        content.SetActive(false);
        return holder.AddComponent<GdprPopup>(p =>
        {
            p._content = content;
            p._switcherA = a;
            p._switcherB = b;
            p._switcherC = c;
            p._playButton = play;
        });
    }

    private static TrackingRequestPopup BuildTracking(SceneObject canvas, PopupsLayoutSettings s)
    {
        var holder = Stretched(canvas, "TrackingRequestPopup");
        // Root is applied to the child instead of the holder, so the dimmer and the panel are
        // hidden together with Content.
        var content = Root(holder, "Content", s);
        var size = s.SmallPanelSize;
        var panel = TitledPanel(content, Vector2.Zero, size, "TrackingTitle", "Allow tracking?", s);
        LocalizedLabel(panel, "Description", "TrackingDescription", "Allow tracking to get ads that fit you better.", s.TextFontSize,
            new Vector2(0f, 20f), new Vector2(size.X - 100f, s.TextFontSize * 3.2f), s.TextColor, wrap: true);
        // With size.Y = 800 the button is centred at -400 + 110 = -290. It has an id, so its
        // caption is localized, unlike that of Play.
        var next = LegacyButton(panel, "Continue", new Vector2(0f, -size.Y / 2f + 110f), s.ButtonSize, s.CtaColor, "Continue", "CONTINUE", s);
        content.SetActive(false);
        return holder.AddComponent<TrackingRequestPopup>(p =>
        {
            p._content = content;
            p._continueButton = next;
        });
    }
}
