using System.Numerics;
using Engine;

namespace Pomvex;

/// <summary>
/// The pieces the SDK's consent screens are built of, sized and coloured by <see cref="QVConsentScreenSettings"/>: a
/// canvas kept across scene loads behind a dimmer that takes every press, a panel, labels, buttons, switch rows
/// (a label with an on/off switch beside it) and a lock laid over a button while it cannot be pressed.
/// </summary>
internal static class ConsentScreenParts
{
    /// <summary>The switches that must all be on: three, as the checked buttons count them.</summary>
    public const int RequiredSwitches = 3;

    /// <summary>The canvas with its dimmer; the panel is a child of the returned root.</summary>
    public static SceneObject Canvas(string name, QVConsentScreenSettings s, out SceneObject panel)
    {
        var root = new SceneObject(name);
        SceneObject.Persist(root);
        root.AddComponent<Canvas>(c =>
        {
            c.SortOrder = s.sortOrder;
            c.ReferenceResolution = s.referenceResolution;
            c.MatchHeight = s.matchHeight;
        });
        // The dimmer catches every press, so nothing under the screen reacts while it shows.
        var dim = Child(root, "Dim");
        dim.AddComponent<RectTransform>(r => r.Stretch());
        dim.AddComponent<Image>(i => i.Color = s.dimColor);
        panel = Child(root, "Panel");
        panel.AddComponent<RectTransform>(r => r.SizeDelta = s.panelSize);
        panel.AddComponent<Image>(i => i.Color = s.panelColor);
        return root;
    }

    public static SceneObject Child(SceneObject parent, string name) => new(name, parent.Transform);

    /// <summary>A page filling the panel.</summary>
    public static SceneObject Page(SceneObject panel, string name)
    {
        var page = Child(panel, name);
        page.AddComponent<RectTransform>(r => r.Stretch());
        return page;
    }

    public static Text Label(SceneObject parent, string name, string content, float size, float y, QVConsentScreenSettings s,
        float lines = 4f, float width = -1f, float x = 0f, TextAlignment alignment = TextAlignment.Center)
    {
        var obj = Child(parent, name);
        obj.AddComponent<RectTransform>(r =>
        {
            r.AnchoredPosition = new Vector2(x, y);
            r.SizeDelta = new Vector2(width > 0f ? width : s.panelSize.X - 80f, size * lines);
        });
        return obj.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = size;
            t.Color = s.textColor;
            t.Alignment = alignment;
        });
    }

    public static Button Button(SceneObject parent, string name, string label, Color colour, float y, QVConsentScreenSettings s,
        out Text text, Vector2? size = null, float x = 0f)
    {
        var obj = Child(parent, name);
        obj.AddComponent<RectTransform>(r =>
        {
            r.AnchoredPosition = new Vector2(x, y);
            r.SizeDelta = size ?? s.buttonSize;
        });
        obj.AddComponent<Image>(i => i.Color = colour);
        var button = obj.AddComponent<Button>();
        var labelObj = Child(obj, "Label");
        labelObj.AddComponent<RectTransform>(r => r.Stretch());
        text = labelObj.AddComponent<Text>(t =>
        {
            t.Content = label;
            t.FontSize = s.buttonTextSize;
            t.Color = s.buttonTextColor;
        });
        return button;
    }

    /// <summary>
    /// A row: the label on the left, an on/off switch on the right that starts off. The switch's button shows its
    /// state in its label and in its colour.
    /// </summary>
    public static QVToggle SwitchRow(SceneObject parent, string name, string label, float y, QVConsentScreenSettings s)
    {
        var row = Child(parent, name);
        row.AddComponent<RectTransform>(r =>
        {
            r.AnchoredPosition = new Vector2(0f, y);
            r.SizeDelta = new Vector2(s.panelSize.X - 80f, s.switchRowSpacing - 10f);
        });
        float width = s.panelSize.X - 80f;
        float switchWidth = 180f;
        Label(row, "Label", label, s.textSize * 0.9f, 0f, s, lines: 2.4f, width: width - switchWidth - 30f,
            x: -(switchWidth + 30f) / 2f, alignment: TextAlignment.Left);
        var button = Button(row, "Switch", s.switchOffLabel, s.secondaryButtonColor, 0f, s, out var text,
            new Vector2(switchWidth, s.switchRowSpacing - 24f), (width - switchWidth) / 2f);
        var image = button.GetComponent<Image>()!;
        var toggle = button.Owner.AddComponent<QVToggle>(t =>
        {
            t.label = text;
            t.onText = s.switchOnLabel;
            t.offText = s.switchOffLabel;
        });
        toggle.onValueChanged += on => image.Color = on ? s.buttonColor : s.secondaryButtonColor;
        return toggle;
    }

    /// <summary>The lock over a button: a shade and a line that says what unlocks it; it lets presses through to the button.</summary>
    public static SceneObject Lock(Button button, string text, QVConsentScreenSettings s)
    {
        var lockObject = Child(button.Owner, "Lock");
        lockObject.AddComponent<RectTransform>(r => r.Stretch());
        lockObject.AddComponent<Image>(i =>
        {
            i.Color = s.lockColor;
            i.RaycastTarget = false;
        });
        var line = Child(lockObject, "Label");
        line.AddComponent<RectTransform>(r => r.Stretch(8f));
        line.AddComponent<Text>(t =>
        {
            t.Content = text;
            t.FontSize = s.textSize * 0.8f;
            t.Color = s.buttonTextColor;
        });
        return lockObject;
    }

    /// <summary>The labels of the switches that must be on: the settings' three, or the built-in three when the settings do not hold three.</summary>
    public static string[] RequiredLabels(QVConsentScreenSettings s)
    {
        var labels = s.requiredSwitchLabels;
        if (labels is { Length: RequiredSwitches } && Array.TrueForAll(labels, l => !string.IsNullOrWhiteSpace(l))) return labels;
        Engine.Log.Warning("[QV] The consent screen needs three switch labels; the built-in ones are used.");
        return new QVConsentScreenSettings().requiredSwitchLabels;
    }
}
