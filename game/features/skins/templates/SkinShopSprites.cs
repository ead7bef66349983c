/*
 * Paints three 128 by 128 icons in code and registers each painter under its public name. Every
 * painter lays dark Outline shapes first and smaller coloured ones over them, so the uncovered
 * margin becomes the rim. Call order is therefore layer order, and y grows upwards.
 */
using System.Numerics;
using Engine;

namespace Game.Features;

/// <summary>The skin screens' own icons, painted by code on first use: the padlock of a locked tile, the shop button's hanger and the badge.</summary>
public static class SkinShopSprites
{
    public const string Lock = "skins/lock";
    public const string Shop = "skins/shop";
    public const string Badge = "skins/badge";

    private const int S = 128;
    private static readonly Color Outline = new(0.12f, 0.1f, 0.22f);

    public static void Register()
    {
        Sprites.RegisterDeferred(Lock, PaintLock);
        Sprites.RegisterDeferred(Shop, PaintShop);
        Sprites.RegisterDeferred(Badge, PaintBadge);
    }

    private static Vector2 C(float x, float y) => new(x, y);

    private static PixelImage PaintLock()
    {
        var p = new SpritePainter(S, S);
        p.Ring(C(64, 78), 26, 16, Outline);
        p.Ring(C(64, 78), 26, 8, new Color(0.85f, 0.85f, 0.9f));
        // The body's top edge, y 78, runs through the ring's centre, so drawing it after the ring
        // hides the lower half and leaves an arch.
        p.RoundedRect(C(26, 14), C(102, 78), 12, Outline);
        p.RoundedRect(C(32, 20), C(96, 72), 8, new Color(1f, 0.8f, 0.25f));
        p.Circle(C(64, 50), 9, Outline);
        p.Line(C(64, 50), C(64, 32), 7, Outline);
        return p.ToImage();
    }

    /// <summary>A coat hanger: the hook, the shoulders and the bar.</summary>
    private static PixelImage PaintShop()
    {
        var p = new SpritePainter(S, S);
        // The whole hanger is drawn dark before any white, so no outline cuts across a white
        // joint; widths 16 and 8 leave 4 of rim per side.
        foreach (var (color, width) in new[] { (Outline, 16f), (Color.White, 8f) })
        {
            p.Line(C(64, 88), C(16, 40), width, color).Line(C(64, 88), C(112, 40), width, color).Line(C(16, 40), C(112, 40), width, color);
            p.Line(C(64, 88), C(64, 100), width, color).Line(C(64, 100), C(76, 110), width, color);
        }
        return p.ToImage();
    }

    private static PixelImage PaintBadge()
    {
        var p = new SpritePainter(S, S);
        p.Circle(C(64, 64), 58, Outline);
        p.Circle(C(64, 64), 50, new Color(1f, 0.25f, 0.35f));
        // With the dot at y 34 below this stem, the two form an exclamation mark.
        p.Line(C(64, 92), C(64, 54), 14, Color.White);
        p.Circle(C(64, 34), 8, Color.White);
        return p.ToImage();
    }
}
