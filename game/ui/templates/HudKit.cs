using System.Numerics;
using Engine;
using Game.Configs;

namespace Game.UI;

/// <summary>Small builders of interface objects: rectangles placed by a <see cref="HudRect"/> or by values, images and labels.</summary>
public static class HudKit
{
    private static HudLayoutSettings? _looks;

    /// <summary>The layout whose text colours and shadows the labels take.</summary>
    public static HudLayoutSettings Looks
    {
        get => _looks ?? new HudLayoutSettings();
        set => _looks = value;
    }

    /// <summary>A screen canvas scaled from the reference resolution, drawn in <paramref name="sortOrder"/> (none: a scene root).</summary>
    public static SceneObject CanvasRoot(SceneObject? parent, string name, Vector2 referenceResolution, float matchHeight, int sortOrder)
    {
        var o = new SceneObject(name, parent?.Transform);
        o.AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = referenceResolution;
            c.MatchHeight = matchHeight;
            c.SortOrder = sortOrder;
        });
        o.AddComponent<RectTransform>(r => r.Stretch());
        return o;
    }

    public static SceneObject Node(SceneObject parent, string name, HudRect r)
    {
        var o = new SceneObject(name, parent.Transform);
        o.AddComponent<RectTransform>(t =>
        {
            t.AnchorMin = r.AnchorMin;
            t.AnchorMax = r.AnchorMax;
            t.Pivot = r.Pivot;
            t.AnchoredPosition = r.Position;
            t.SizeDelta = r.Size;
        });
        return o;
    }

    public static SceneObject Node(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent.Transform);
        o.AddComponent<RectTransform>(t =>
        {
            t.AnchoredPosition = position;
            t.SizeDelta = size;
        });
        return o;
    }

    public static SceneObject Stretched(SceneObject parent, string name, float inset = 0f)
    {
        var o = new SceneObject(name, parent.Transform);
        o.AddComponent<RectTransform>(t => t.Stretch(inset));
        return o;
    }

    public static RectTransform Rect(SceneObject o) => o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();

    /// <summary>An image on its own object; decorative images let the pointer through.</summary>
    public static Image Img(SceneObject parent, string name, string? sprite, Color color, Vector2 position, Vector2 size, bool sliced = false, bool raycast = false)
    {
        var o = Node(parent, name, position, size);
        return AddImage(o, sprite, color, sliced, raycast);
    }

    public static Image AddImage(SceneObject o, string? sprite, Color color, bool sliced = false, bool raycast = false) =>
        o.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Color = color;
            i.Type = sliced ? ImageType.Sliced : ImageType.Simple;
            i.RaycastTarget = raycast;
        });

    /// <summary>A label with the layout's shadow.</summary>
    public static Text Label(SceneObject parent, string name, string text, float fontSize, Vector2 position, Vector2 size,
        TextAlignment alignment = TextAlignment.Center, Color? color = null)
    {
        var o = Node(parent, name, position, size);
        return AddLabel(o, text, fontSize, alignment, color);
    }

    public static Text AddLabel(SceneObject o, string text, float fontSize, TextAlignment alignment = TextAlignment.Center, Color? color = null)
    {
        var looks = Looks;
        return o.AddComponent<Text>(t =>
        {
            t.Content = text;
            t.FontSize = fontSize;
            t.Alignment = alignment;
            t.Color = color ?? looks.TextColor;
            t.ShadowColor = looks.ShadowColor;
            t.ShadowOffset = looks.ShadowOffset;
            t.Wrap = false;
            t.BestFit = true;
        });
    }

    /// <summary>The captions under the HUD's column buttons: their size, where they hang from (under the button's face) and their widest.</summary>
    public const float CaptionFontSize = 28f;
    public const float CaptionTop = -52f;
    public const float CaptionWidth = 184f;

    /// <summary>
    /// A caption of a HUD button hanging from <paramref name="top"/> (its top middle): a label on a plate of the HUD's
    /// panel colour that hugs it (<see cref="CaptionPlate"/>), at most <paramref name="maxWidth"/> wide, breaking into
    /// two lines when it must (unless <paramref name="breaks"/> is off: a countdown shrinks on its one line).
    /// </summary>
    public static Text Caption(SceneObject parent, string name, string text, float fontSize, Vector2 top, float maxWidth, Color? color = null,
        bool breaks = true)
    {
        var plate = Node(parent, name + "Plate", top, new Vector2(maxWidth, fontSize * 1.4f));
        Rect(plate).Pivot = new Vector2(0.5f, 1f);
        AddImage(plate, HudSprites.Pill, Looks.PanelColor, sliced: true);
        var label = Label(parent, name, text, fontSize, top - new Vector2(0f, CaptionPlate.Padding.Y), new Vector2(maxWidth, fontSize * 1.2f), color: color);
        label.RectTransform.Pivot = new Vector2(0.5f, 1f);
        label.Owner.AddComponent<CaptionPlate>(c =>
        {
            c._label = label;
            c._plate = Rect(plate);
            c._maxWidth = maxWidth;
            c._fontSize = fontSize;
            c._breaks = breaks;
        });
        return label;
    }

    /// <summary>A bar: a sliced pill behind a fill that a slider drives, inset from the pill's edge.</summary>
    public static Slider Bar(SceneObject o, Color back, Color fill, float inset)
    {
        AddImage(o, HudSprites.Pill, back, sliced: true);
        var fillObject = Stretched(o, "Fill", inset);
        var fillImage = AddImage(fillObject, HudSprites.Pill, fill, sliced: true);
        fillImage.BorderScale = 0.5f;
        return o.AddComponent<Slider>(s => s.Fill = fillImage);
    }
}
