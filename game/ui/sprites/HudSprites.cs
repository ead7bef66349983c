/*
 * Paints the HUD's icons in code and hands them to the sprite registry by name. BeginPaint may
 * start Paint on a worker thread early. The first Register waits for that work, or starts it
 * itself, then keeps the finished list, so later calls only register again. Paint gathers one
 * entry per name from the small painters below, each of which draws on its own canvas and shares
 * nothing but constants. Within a painter the order of calls is the stacking order, with later
 * shapes covering earlier ones, and y grows upward.
 */
using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>
/// The HUD's icons and button shapes, painted by code at start-up and registered by name: the gem (also inline
/// sprite 0 of rich text), key, crown, stickman, hand, arrow, video mark, gear, restart arrow, lightning, shine,
/// emoji faces, a star, and the white shapes that images tint (circle, ring, rounded box and pill, both sliced).
/// </summary>
public static class HudSprites
{
    public const string Gem = "ui/gem";
    public const string Key = "ui/key";
    public const string Crown = "ui/crown";
    public const string Mob = "ui/mob";
    public const string Hand = "ui/hand";
    public const string Arrow = "ui/arrow";
    public const string Video = "ui/video";
    public const string Gear = "ui/gear";
    public const string Restart = "ui/restart";
    public const string Lightning = "ui/lightning";
    public const string Shine = "ui/shine";
    public const string Star = "ui/star";
    public const string Circle = "ui/circle";
    public const string Ring = "ui/ring";
    public const string Box = "ui/box";
    public const string Pill = "ui/pill";
    public const string Glow = "ui/glow";
    public static readonly string[] HappyEmojis = { "ui/emoji_happy_0", "ui/emoji_happy_1", "ui/emoji_happy_2" };
    public static readonly string[] SadEmojis = { "ui/emoji_sad_0", "ui/emoji_sad_1" };

    /// <summary>The inline sprite index of the gem in rich text ("&lt;sprite=0&gt;").</summary>
    public const int GemTextSprite = 0;

    /// <summary>
    /// Side of the square canvas for the icons. The painters' coordinates are written out for 128,
    /// with (64, 64) as the centre, so changing this alone would resize the canvas but not the
    /// drawings.
    /// </summary>
    private const int S = 128;
    private static readonly Color Outline = new(0.12f, 0.1f, 0.22f);

    /// <summary>
    /// Null until the first Register has the finished list, then kept for the life of the process
    /// so that a registry reset costs no repainting.
    /// </summary>
    private static List<(string Name, PixelImage Image, Vector4 Border)>? _painted;
    /// <summary>
    /// Set only by BeginPaint, whose ??= makes a second call harmless while the task is running or
    /// done.
    /// </summary>
    private static Task<List<(string Name, PixelImage Image, Vector4 Border)>>? _painting;

    /// <summary>
    /// Starts painting the sprites on a worker thread (painting touches no engine state), so it runs while the window
    /// opens; the first <see cref="Register"/> takes the result.
    /// </summary>
    public static void BeginPaint() => _painting ??= Task.Run(Paint);

    /// <summary>Registers every sprite (again after a reset of the registry); they are painted once per process.</summary>
    public static void Register()
    {
        // Blocks the caller until painting ends, and paints from scratch here if BeginPaint was
        // not called. An exception from Paint surfaces at this line and leaves _painted null. Once
        // _painted is set, the right-hand side is not evaluated again.
        _painted ??= (_painting ?? Task.Run(Paint)).GetAwaiter().GetResult();
        foreach (var (name, image, border) in _painted) Sprites.Register(name, image, border);
        // Passes the gem's name rather than its image, so it follows the loop that registers that
        // name.
        TextSprites.Register(GemTextSprite, Gem);
    }

    /// <summary>
    /// Runs on a worker thread, so anything added here must stay clear of engine state.
    /// Registration is left to Register for that reason.
    /// </summary>
    private static List<(string Name, PixelImage Image, Vector4 Border)> Paint()
    {
        var painted = new List<(string Name, PixelImage Image, Vector4 Border)>();
        // Sprites that are not sliced leave the border at its default of zero.
        void Add(string name, PixelImage image, Vector4 border = default) => painted.Add((name, image, border));
        Add(Circle, new SpritePainter(S, S).Circle(C(64, 64), 62, Color.White).ToImage());
        Add(Ring, new SpritePainter(S, S).Ring(C(64, 64), 56, 10, Color.White).ToImage());
        Add(Glow, PaintGlow());
        // The border of 26 exceeds the corner radius of 22, so the curves lie wholly in the corner
        // slices and 64 - 2 * 26 = 12 pixels remain in the middle to stretch.
        Add(Box, new SpritePainter(64, 64).RoundedRect(C(0, 0), C(64, 64), 22, Color.White).ToImage(), new Vector4(26, 26, 26, 26));
        // A radius of 32 is half the side, which makes the shape a full circle. The border stops
        // at 31 so that a strip of 2 pixels is left to stretch.
        Add(Pill, new SpritePainter(64, 64).RoundedRect(C(0, 0), C(64, 64), 32, Color.White).ToImage(), new Vector4(31, 31, 31, 31));
        Add(Gem, PaintGem());
        Add(Key, PaintKey());
        Add(Crown, PaintCrown());
        Add(Mob, PaintMob());
        Add(Hand, PaintHand());
        Add(Arrow, PaintArrow());
        Add(Video, PaintVideo());
        Add(Gear, PaintGear());
        Add(Restart, PaintRestart());
        Add(Lightning, PaintLightning());
        Add(Shine, PaintShine());
        Add(Star, PaintStar(Color.White));
        // The index doubles as the variant that PaintEmoji draws, so the order of the names
        // decides which face each one gets.
        for (int i = 0; i < HappyEmojis.Length; i++) Add(HappyEmojis[i], PaintEmoji(happy: true, i));
        for (int i = 0; i < SadEmojis.Length; i++) Add(SadEmojis[i], PaintEmoji(happy: false, i));
        return painted;
    }

    private static Vector2 C(float x, float y) => new(x, y);

    /// <summary>
    /// Text that does not parse gives white instead of an exception, so a mistyped colour shows up
    /// as a white part.
    /// </summary>
    private static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;

    private static PixelImage PaintGlow()
    {
        var p = new SpritePainter(S, S);
        // Radii shrink from 62 to 62 - 11 * 4.5 = 12.5. The rim is covered by one faint disc and
        // the middle by all twelve, which makes the glow strongest at the centre.
        for (int i = 0; i < 12; i++) p.Circle(C(64, 64), 62 - i * 4.5f, Color.White.WithAlpha(0.08f));
        return p.ToImage();
    }

    private static PixelImage PaintGem()
    {
        var p = new SpritePainter(S, S);
        // A cut gem seen from the front: a crown of three facets over a pointed pavilion.
        Vector2[] outline = { C(30, 92), C(98, 92), C(118, 70), C(64, 10), C(10, 70) };
        // The dark shape, grown by 5, goes down first so that the colours painted over it leave a
        // rim.
        p.Polygon(outline, Outline, 5f);
        p.Polygon(outline, Hex("#35C8F5"));
        p.Polygon(new[] { C(30, 92), C(98, 92), C(118, 70), C(10, 70) }, Hex("#8BE6FF"));
        p.Polygon(new[] { C(44, 92), C(64, 70), C(30, 92) }, Hex("#D8F8FF"));
        p.Polygon(new[] { C(64, 70), C(84, 92), C(44, 92) }, Hex("#B5F0FF"));
        // This facet and the next darken the two sides of the pavilion. The triangle between them,
        // from x 44 to 84 down to the point, keeps the base blue.
        p.Polygon(new[] { C(10, 70), C(64, 10), C(44, 70) }, Hex("#2AA7DA"));
        p.Polygon(new[] { C(84, 70), C(64, 10), C(118, 70) }, Hex("#1E8CC0"));
        p.Line(C(36, 84), C(46, 84), 4, Color.White.WithAlpha(0.9f));
        return p.ToImage();
    }

    private static PixelImage PaintKey()
    {
        var p = new SpritePainter(S, S);
        var gold = Hex("#FFC93C");
        // All dark parts come before any gold. Outlining part by part would draw the dark edge of
        // the shaft and teeth across gold already painted. The shaft's widths of 22 and 13 leave a
        // rim of 4.5 on each side.
        p.Ring(C(40, 80), 22, 22, Outline);
        p.Line(C(56, 64), C(112, 20), 22, Outline);
        p.Line(C(92, 36), C(104, 50), 18, Outline);
        p.Line(C(80, 46), C(90, 58), 18, Outline);
        p.Ring(C(40, 80), 22, 13, gold);
        p.Line(C(56, 64), C(112, 20), 13, gold);
        p.Line(C(92, 36), C(104, 50), 10, gold);
        p.Line(C(80, 46), C(90, 58), 10, gold);
        return p.ToImage();
    }

    private static PixelImage PaintCrown()
    {
        var p = new SpritePainter(S, S);
        Vector2[] crown = { C(14, 28), C(114, 28), C(120, 96), C(88, 62), C(64, 108), C(40, 62), C(8, 96) };
        p.Polygon(crown, Outline, 5f);
        p.Polygon(crown, Hex("#FFCC33"));
        p.Polygon(new[] { C(14, 28), C(114, 28), C(116, 44), C(12, 44) }, Hex("#F0A81E"));
        p.Circle(C(64, 108), 8, Hex("#FFE680"));
        // The side tips stand at x 8 and 120, so a radius of 7 reaches 1 and 127, just inside the
        // canvas.
        p.Circle(C(8, 96), 7, Hex("#FFE680"));
        p.Circle(C(120, 96), 7, Hex("#FFE680"));
        p.Circle(C(64, 50), 8, Hex("#FF4D6D"));
        return p.ToImage();
    }

    private static PixelImage PaintMob()
    {
        var p = new SpritePainter(S, S);
        // White so that an image tints it with the mob's colour; a dark outline keeps it readable on any colour.
        void Figure(SpritePainter q, Color c, float w)
        {
            // Here w is extra width across the whole stroke, so a radius takes half of it. With w
            // = 8 the head grows from 18 to 22 and the body line from 20 to 28, which is 4 per
            // side for both.
            q.Circle(C(64, 96), 18 + w / 2, c);
            q.Line(C(64, 76), C(64, 44), 20 + w, c);
            q.Line(C(64, 70), C(36, 52), 12 + w, c);
            q.Line(C(64, 70), C(92, 52), 12 + w, c);
            q.Line(C(64, 46), C(44, 12), 13 + w, c);
            q.Line(C(64, 46), C(84, 12), 13 + w, c);
        }
        Figure(p, Outline, 8);
        Figure(p, Color.White, 0);
        return p.ToImage();
    }

    private static PixelImage PaintHand()
    {
        var p = new SpritePainter(S, S);
        var skin = Color.White;
        void Hand(SpritePainter q, Color c, float w)
        {
            q.Line(C(58, 112), C(58, 56), 22 + w, c);
            // The palm moves out by w / 2 on each side and its corner radius grows by the same
            // amount, which keeps the rim even around the corners.
            q.RoundedRect(C(38 - w / 2, 8 - w / 2), C(96 + w / 2, 70 + w / 2), 18 + w / 2, c);
            q.Line(C(78, 66), C(78, 52), 18 + w, c);
            q.Line(C(94, 62), C(94, 48), 16 + w, c);
            q.Line(C(40, 40), C(24, 62), 16 + w, c);
        }
        Hand(p, Outline, 8);
        Hand(p, skin, 0);
        p.Line(C(52, 104), C(52, 96), 4, Hex("#D8D8E8"));
        return p.ToImage();
    }

    private static PixelImage PaintArrow()
    {
        var p = new SpritePainter(S, S);
        // The tip lies at (120, 64) and the shape mirrors about y = 64, so the unrotated arrow
        // points right.
        Vector2[] arrow = { C(10, 48), C(70, 48), C(70, 20), C(120, 64), C(70, 108), C(70, 80), C(10, 80) };
        p.Polygon(arrow, Outline, 5f);
        p.Polygon(arrow, Color.White);
        return p.ToImage();
    }

    private static PixelImage PaintVideo()
    {
        var p = new SpritePainter(S, S);
        p.RoundedRect(C(6, 22), C(122, 106), 22, Outline);
        p.RoundedRect(C(12, 28), C(116, 100), 17, Hex("#FF5A5F"));
        p.Polygon(new[] { C(50, 44), C(88, 64), C(50, 84) }, Color.White);
        return p.ToImage();
    }

    private static PixelImage PaintGear()
    {
        var p = new SpritePainter(S, S);
        void Gear(SpritePainter q, Color c, float w)
        {
            for (int i = 0; i < 8; i++)
            {
                // Eight teeth, 45 degrees apart, run from 30 to 50 from the centre. The body of
                // radius 40 then hides their inner ends.
                float a = MathF.Tau * i / 8f;
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                q.Line(C(64, 64) + d * 30, C(64, 64) + d * 50, 20 + w, c);
            }
            q.Circle(C(64, 64), 40 + w / 2, c);
        }
        Gear(p, Outline, 8);
        Gear(p, Color.White, 0);
        // The hub is a dark disc painted on top, not a transparent hole.
        p.Circle(C(64, 64), 16, Outline);
        return p.ToImage();
    }

    private static PixelImage PaintRestart()
    {
        var p = new SpritePainter(S, S);
        void Arc(SpritePainter q, Color c, float w)
        {
            for (int i = 0; i < 28; i++)
            {
                // Each 10 degree piece starts where the last one ended. Together they run from 40
                // to 320 degrees, leaving an 80 degree gap on the right, and the arrowhead below
                // sits over the end at 40 degrees.
                float a0 = (40 + i * 10) * Maths.Deg2Rad, a1 = (40 + (i + 1) * 10) * Maths.Deg2Rad;
                q.Line(C(64, 64) + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * 40, C(64, 64) + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * 40, 16 + w, c);
            }
            q.Polygon(new[] { C(84, 112), C(118, 86), C(78, 72) }, c, w / 2);
        }
        Arc(p, Outline, 8);
        Arc(p, Color.White, 0);
        return p.ToImage();
    }

    private static PixelImage PaintLightning()
    {
        var p = new SpritePainter(S, S);
        Vector2[] bolt = { C(76, 122), C(30, 60), C(60, 60), C(44, 6), C(100, 72), C(68, 72) };
        p.Polygon(bolt, Outline, 5f);
        p.Polygon(bolt, Hex("#FFE14D"));
        return p.ToImage();
    }

    private static PixelImage PaintShine()
    {
        var p = new SpritePainter(S, S);
        for (int i = 0; i < 12; i++)
        {
            // Rays are 30 degrees apart and h is 7.5 degrees to either side, so each ray spans 15
            // degrees and the gaps are equally wide.
            float a = MathF.Tau * i / 12f, h = MathF.Tau / 48f;
            p.Polygon(new[]
            {
                C(64, 64),
                C(64, 64) + new Vector2(MathF.Cos(a - h), MathF.Sin(a - h)) * 64,
                C(64, 64) + new Vector2(MathF.Cos(a + h), MathF.Sin(a + h)) * 64,
            }, Color.White.WithAlpha(0.55f));
        }
        p.Circle(C(64, 64), 30, Color.White.WithAlpha(0.35f));
        return p.ToImage();
    }

    private static PixelImage PaintStar(Color color)
    {
        var p = new SpritePainter(S, S);
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starting at 90 degrees puts the first tip straight up, at (64, 122). Steps of 36
            // degrees then alternate between outer radius 60 and inner radius 26.
            float a = MathF.PI / 2f + MathF.Tau * i / 10f;
            float r = i % 2 == 0 ? 60f : 26f;
            points[i] = C(64, 62) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        p.Polygon(points, color);
        return p.ToImage();
    }

    private static PixelImage PaintEmoji(bool happy, int variant)
    {
        var p = new SpritePainter(S, S);
        p.Circle(C(64, 64), 60, Outline);
        p.Circle(C(64, 64), 55, happy ? Hex("#FFD23F") : Hex("#8EC5FF"));
        float eyeY = 78;
        if (happy && variant == 1)
        {
            // Laughing: closed, arched eyes.
            p.Line(C(36, 76), C(46, 84), 7, Outline).Line(C(46, 84), C(56, 76), 7, Outline);
            p.Line(C(72, 76), C(82, 84), 7, Outline).Line(C(82, 84), C(92, 76), 7, Outline);
        }
        else
        {
            p.Circle(C(46, eyeY), 8, Outline);
            p.Circle(C(82, eyeY), 8, Outline);
        }
        if (happy)
        {
            var mouth = new List<Vector2>();
            for (int i = 0; i <= 12; i++)
            {
                // The angle runs from 180 to 360 degrees, tracing the lower half of an ellipse,
                // and closing the polygon gives the flat upper lip at y 56.
                float a = MathF.PI + MathF.PI * i / 12f;
                mouth.Add(C(64, 56) + new Vector2(MathF.Cos(a) * 30, MathF.Sin(a) * (variant == 2 ? 18 : 26)));
            }
            p.Polygon(mouth, Outline);
            // The tongue reaches down to 40 - 10 = 30, exactly the bottom of a mouth 26 deep.
            // Variant 2 is only 18 deep and ends at 38, so a tongue would stick out below it.
            if (variant != 2) p.Circle(C(64, 40), 10, Hex("#FF6B6B"));
        }
        else
        {
            for (int i = 0; i < 12; i++)
            {
                // Angles from 0 to 180 degrees give the upper half of an ellipse, a frown that
                // peaks at y 46 and falls to 30 at both ends.
                float a0 = MathF.PI * i / 12f, a1 = MathF.PI * (i + 1) / 12f;
                p.Line(C(64, 30) + new Vector2(MathF.Cos(a0) * 24, MathF.Sin(a0) * 16), C(64, 30) + new Vector2(MathF.Cos(a1) * 24, MathF.Sin(a1) * 16), 7, Outline);
            }
            if (variant == 0) p.Circle(C(88, 62), 7, Hex("#3D8BFF"));
        }
        return p.ToImage();
    }
}
