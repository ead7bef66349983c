/*
 * Builds interface pieces as scene objects with components attached, for the ad client's screens.
 * Canvas makes the root, Node and Stretched place rectangles under a parent, and Fill and Label
 * add the visible parts; Button combines these. EnsureSprites registers the two shapes that Fill
 * refers to by name.
 */
using System.Numerics;
using Engine;

namespace Pomvex;

/// <summary>
/// Interface builders of the ad client's own screens (test creatives, the banner, the debugger): canvases over the
/// game, rectangles, labels and buttons, laid out for a 1080 x 1920 reference screen.
/// </summary>
internal static class AdUi
{
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);
    public const string Box = "ads/box";
    public const string Round = "ads/round";

    /// <summary>The rounded shapes the screens draw with, registered once per engine world.</summary>
    public static void EnsureSprites()
    {
        // The Contains check lets every screen call this without registering a name twice. The
        // corner radius of 20 lies inside the 24 pixel border, so a sliced box keeps its corners
        // while the 16 pixel middle (64 - 24 - 24) stretches.
        if (!Sprites.Contains(Box))
            Sprites.RegisterDeferred(Box, () => new SpritePainter(64, 64).RoundedRect(new Vector2(0, 0), new Vector2(64, 64), 20, Color.White).ToImage(),
                new Vector4(24, 24, 24, 24));
        if (!Sprites.Contains(Round))
            Sprites.RegisterDeferred(Round, () => new SpritePainter(128, 128).Circle(new Vector2(64, 64), 62, Color.White).ToImage());
    }

    public static SceneObject Canvas(SceneObject parent, string name, int sortOrder)
    {
        var o = new SceneObject(name, parent.Transform);
        o.AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = ReferenceResolution;
            c.MatchHeight = 0.5f;
            c.SortOrder = sortOrder;
        });
        o.AddComponent<RectTransform>(r => r.Stretch());
        return o;
    }

    public static SceneObject Node(SceneObject parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var o = new SceneObject(name, parent.Transform);
        o.AddComponent<RectTransform>(t =>
        {
            // One point serves as both anchors and the pivot, so position is the offset between
            // the same point of parent and node. Anchor (1, 1) with position (-30, -30) puts the
            // node's corner 30 units inside the parent's. Null keeps the RectTransform's own
            // defaults.
            if (anchor is { } a)
            {
                t.AnchorMin = a;
                t.AnchorMax = a;
                t.Pivot = a;
            }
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

    public static Image Fill(SceneObject o, string? sprite, Color color, bool raycast) =>
        o.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Color = color;
            // Only Box was registered with a border, so only it is sliced; Round and a null sprite
            // are drawn as a plain image.
            i.Type = sprite == Box ? ImageType.Sliced : ImageType.Simple;
            i.RaycastTarget = raycast;
        });

    public static Text Label(SceneObject parent, string name, string text, float size, Vector2 position, Vector2 box, Color color,
        TextAlignment alignment = TextAlignment.Center, Vector2? anchor = null)
    {
        var o = Node(parent, name, position, box, anchor);
        return o.AddComponent<Text>(t =>
        {
            t.Content = text;
            t.FontSize = size;
            t.Color = color;
            t.Alignment = alignment;
            t.Wrap = false;
            t.BestFit = true;
            t.ShadowColor = Color.Clear;
        });
    }

    /// <summary>A button: a pressable rounded box with its label.</summary>
    public static (Button Button, Text Label) Button(SceneObject parent, string name, string text, Vector2 position, Vector2 size, Color back,
        Color textColor, Vector2? anchor = null, string sprite = Box)
    {
        var o = Node(parent, name, position, size, anchor);
        Fill(o, sprite, back, raycast: true);
        var button = o.AddComponent<Button>();
        // The font is half the button's height, capped at 64: a height of 120 gives 60, while 130
        // would give 65 and is cut to 64. The text box takes 86 % of the button, which leaves a
        // margin at the edges.
        var label = Label(o, "Label", text, MathF.Min(size.Y * 0.5f, 64f), Vector2.Zero, size * 0.86f, textColor);
        return (button, label);
    }
}
