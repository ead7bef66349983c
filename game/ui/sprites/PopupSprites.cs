/*
 * Paints eight popup icons in code and hands them out by name through the sprite registry.
 * Register passes each name and its painter to Add, which defers the work; when the registry asks
 * for the image, the callback takes it from a shared dictionary or runs the painter and keeps the
 * result. Each painter works on its own canvas, with y pointing up, and lays a dark shape first
 * and a lighter, thinner one over it, so the dark rim left showing is the outline.
 */
using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>
/// The popups' own icons, painted by code the first time a popup draws them and registered by name beside the HUD's:
/// the speaker on and muted, the phone vibrating and still, the heart of the revive countdown, the free hat and its
/// silhouette, the close cross, the check mark of the switches and the sheet of the legal notice.
/// </summary>
public static class PopupSprites
{
    public const string Speaker = "popup/speaker";
    public const string SpeakerOff = "popup/speaker_off";
    public const string Vibration = "popup/vibration";
    public const string VibrationOff = "popup/vibration_off";
    public const string Heart = "popup/heart";
    public const string Close = "popup/close";
    public const string Check = "popup/check";
    public const string Sheet = "popup/sheet";

    /// <summary>
    /// Canvas side in pixels. The painters' coordinates are absolute, so changing this alone crops
    /// or pads the drawings instead of scaling them.
    /// </summary>
    private const int S = 128;
    private static readonly Color Outline = new(0.12f, 0.1f, 0.22f);

    /// <summary>
    /// Keyed by sprite name and kept when Register runs again, so a new registration gets the same
    /// image back. Two sprites sharing a name would both get whichever was painted first.
    /// </summary>
    private static readonly Dictionary<string, PixelImage> Painted = new(StringComparer.Ordinal);

    /// <summary>
    /// Registers every sprite (again after a reset of the registry). Each is painted the first time a popup draws it,
    /// and once per process.
    /// </summary>
    public static void Register()
    {
        Add(Speaker, () => PaintSpeaker(muted: false));
        Add(SpeakerOff, () => PaintSpeaker(muted: true));
        Add(Vibration, () => PaintPhone(still: false));
        Add(VibrationOff, () => PaintPhone(still: true));
        Add(Heart, PaintHeart);
        Add(Close, PaintClose);
        Add(Check, PaintCheck);
        Add(Sheet, PaintSheet);
    }

    /// <summary>
    /// The dictionary is read inside the callback, not here, so registering paints nothing. A
    /// painter that throws stores nothing, and the next request tries again.
    /// </summary>
    private static void Add(string name, Func<PixelImage> paint) => Sprites.RegisterDeferred(name, () =>
    {
        if (!Painted.TryGetValue(name, out var image)) Painted[name] = image = paint();
        return image;
    });

    private static Vector2 C(float x, float y) => new(x, y);

    /// <summary>
    /// A string that does not parse gives white instead of an exception, so a mistyped colour shows
    /// up only in the picture.
    /// </summary>
    private static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;

    private static PixelImage PaintSpeaker(bool muted)
    {
        var p = new SpritePainter(S, S);
        Vector2[] body = { C(14, 48), C(40, 48), C(74, 18), C(74, 110), C(40, 80), C(14, 80) };
        p.Polygon(body, Outline, 5f);
        p.Polygon(body, Color.White);
        if (muted)
        {
            p.Line(C(86, 44), C(118, 84), 16, Outline).Line(C(86, 84), C(118, 44), 16, Outline);
            p.Line(C(86, 44), C(118, 84), 8, Hex("#FF4D5A")).Line(C(86, 84), C(118, 44), 8, Hex("#FF4D5A"));
            return p.ToImage();
        }
        // The arc runs from -45 to 45 degrees in eight chords of 11.25, the last from 33.75 to 45.
        // All the dark chords come before the white ones; in a single loop each dark chord would
        // cover the white end of the one before.
        void Wave(float radius, float thickness)
        {
            for (int i = 0; i < 8; i++)
            {
                float a0 = (-45 + i * 11.25f) * Maths.Deg2Rad, a1 = (-45 + (i + 1) * 11.25f) * Maths.Deg2Rad;
                var c = C(66, 64);
                p.Line(c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius, c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius, thickness, Outline);
            }
            for (int i = 0; i < 8; i++)
            {
                float a0 = (-45 + i * 11.25f) * Maths.Deg2Rad, a1 = (-45 + (i + 1) * 11.25f) * Maths.Deg2Rad;
                var c = C(66, 64);
                p.Line(c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius, c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius, thickness - 7, Color.White);
            }
        }
        Wave(26, 15);
        Wave(46, 15);
        return p.ToImage();
    }

    private static PixelImage PaintPhone(bool still)
    {
        var p = new SpritePainter(S, S);
        p.RoundedRect(C(38, 10), C(90, 118), 12, Outline);
        p.RoundedRect(C(44, 16), C(84, 112), 8, Color.White);
        p.RoundedRect(C(50, 30), C(78, 98), 3, Hex("#3A86FF"));
        if (still)
        {
            p.Line(C(14, 14), C(114, 114), 16, Outline);
            p.Line(C(14, 14), C(114, 114), 8, Hex("#FF4D5A"));
            return p.ToImage();
        }
        foreach (float side in new[] { -1f, 1f })
        {
            // The side mirrors the zigzag: -1 starts at x 24 and swings out to 16, 1 starts at 104
            // and swings out to 112.
            float x = 64 + side * 40;
            p.Line(C(x, 40), C(x + side * 8, 52), 12, Outline).Line(C(x + side * 8, 52), C(x, 64), 12, Outline)
                .Line(C(x, 64), C(x + side * 8, 76), 12, Outline).Line(C(x + side * 8, 76), C(x, 88), 12, Outline);
            p.Line(C(x, 40), C(x + side * 8, 52), 5, Color.White).Line(C(x + side * 8, 52), C(x, 64), 5, Color.White)
                .Line(C(x, 64), C(x + side * 8, 76), 5, Color.White).Line(C(x + side * 8, 76), C(x, 88), 5, Color.White);
        }
        return p.ToImage();
    }

    private static PixelImage PaintHeart()
    {
        var p = new SpritePainter(S, S);
        // Two lobes over a point: circles and a triangle paint fast, where a fine outline polygon would not.
        void Heart(Color c, float grow)
        {
            p.Circle(C(42, 80), 30 + grow, c);
            p.Circle(C(86, 80), 30 + grow, c);
            // The upper corners lie on the circles: at y 68, 12 below the centres, a radius of 30
            // reaches 27.5 sideways, so 42 - 27.5 = 14.5 and 86 + 27.5 = 113.5.
            p.Polygon(new[] { C(14.5f, 68), C(113.5f, 68), C(64, 14) }, c, grow);
        }
        Heart(Outline, 5f);
        Heart(Hex("#FF4D6D"), 0f);
        p.Circle(C(38, 90), 9, Color.White.WithAlpha(0.6f));
        return p.ToImage();
    }

    private static PixelImage PaintClose()
    {
        var p = new SpritePainter(S, S);
        // Both dark strokes go down before either white one, or the second would cut a dark bar
        // through the crossing.
        p.Line(C(30, 30), C(98, 98), 24, Outline).Line(C(30, 98), C(98, 30), 24, Outline);
        p.Line(C(30, 30), C(98, 98), 14, Color.White).Line(C(30, 98), C(98, 30), 14, Color.White);
        return p.ToImage();
    }

    private static PixelImage PaintCheck()
    {
        var p = new SpritePainter(S, S);
        p.Line(C(22, 64), C(52, 34), 22, Outline).Line(C(52, 34), C(106, 96), 22, Outline);
        p.Line(C(22, 64), C(52, 34), 12, Color.White).Line(C(52, 34), C(106, 96), 12, Color.White);
        return p.ToImage();
    }

    private static PixelImage PaintSheet()
    {
        var p = new SpritePainter(S, S);
        p.RoundedRect(C(24, 8), C(104, 120), 12, Outline);
        p.RoundedRect(C(30, 14), C(98, 114), 8, Color.White);
        // Text rows from the top down, at y 92, 74, 56 and 38.
        for (int i = 0; i < 4; i++) p.Line(C(44, 92 - i * 18), C(84, 92 - i * 18), 7, Hex("#9AA0B8"));
        return p.ToImage();
    }
}
