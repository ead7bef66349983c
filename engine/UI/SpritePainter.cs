using System.Numerics;

namespace Engine;

/// <summary>
/// Paints anti-aliased shapes into a <see cref="PixelImage"/> for sprites made by code: circles, rings, rounded
/// rectangles, thick lines and polygons, each blended over what is already painted. Coordinates are pixels with y
/// up from the image's bottom edge; edges are smoothed over one pixel from the shape's signed distance.
/// </summary>
public sealed class SpritePainter
{
    private readonly PixelImage _image;
    private readonly float[] _r, _g, _b, _a;

    public SpritePainter(int width, int height)
    {
        _image = new PixelImage(width, height);
        int n = width * height;
        _r = new float[n];
        _g = new float[n];
        _b = new float[n];
        _a = new float[n];
    }

    public int Width => _image.Width;
    public int Height => _image.Height;

    /// <summary>Signed distance of a shape at a point: negative inside, positive outside, in pixels.</summary>
    public delegate float Shape(Vector2 p);

    public SpritePainter Circle(Vector2 centre, float radius, Color color) =>
        Paint(p => Vector2.Distance(p, centre) - radius, color, centre - new Vector2(radius + 2), centre + new Vector2(radius + 2));

    public SpritePainter Ring(Vector2 centre, float radius, float thickness, Color color) =>
        Paint(p => MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness / 2f, color,
            centre - new Vector2(radius + thickness + 2), centre + new Vector2(radius + thickness + 2));

    /// <summary>A rectangle from <paramref name="min"/> to <paramref name="max"/> with corners rounded by <paramref name="radius"/>.</summary>
    public SpritePainter RoundedRect(Vector2 min, Vector2 max, float radius, Color color)
    {
        var centre = (min + max) / 2f;
        var half = (max - min) / 2f;
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        return Paint(p =>
        {
            var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }, color, min - new Vector2(2), max + new Vector2(2));
    }

    /// <summary>A line from <paramref name="a"/> to <paramref name="b"/>, <paramref name="thickness"/> wide with round ends.</summary>
    public SpritePainter Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        float r = thickness / 2f;
        return Paint(p => SegmentDistance(p, a, b) - r, color, Vector2.Min(a, b) - new Vector2(r + 2), Vector2.Max(a, b) + new Vector2(r + 2));
    }

    /// <summary>A filled polygon (any simple outline, points in order), optionally grown by <paramref name="grow"/> pixels.</summary>
    public SpritePainter Polygon(IReadOnlyList<Vector2> points, Color color, float grow = 0f)
    {
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Paint(p => PolygonDistance(p, points) - grow, color, min - new Vector2(grow + 2), max + new Vector2(grow + 2));
    }

    /// <summary>Paints a shape by its signed distance over the pixels of a box.</summary>
    public SpritePainter Paint(Shape shape, Color color, Vector2 boxMin, Vector2 boxMax)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(boxMin.X)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(boxMax.X));
        int y0 = Math.Max(0, (int)MathF.Floor(boxMin.Y)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(boxMax.Y));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float d = shape(new Vector2(x + 0.5f, y + 0.5f));
                float coverage = Maths.Clamp01(0.5f - d);
                if (coverage <= 0f) continue;
                Blend((Height - 1 - y) * Width + x, color, coverage);
            }
        }
        return this;
    }

    private void Blend(int i, Color c, float coverage)
    {
        float a = c.A * coverage;
        float outA = a + _a[i] * (1f - a);
        if (outA <= 0f) return;
        _r[i] = (c.R * a + _r[i] * _a[i] * (1f - a)) / outA;
        _g[i] = (c.G * a + _g[i] * _a[i] * (1f - a)) / outA;
        _b[i] = (c.B * a + _b[i] * _a[i] * (1f - a)) / outA;
        _a[i] = outA;
    }

    /// <summary>The painted pixels as an image.</summary>
    public PixelImage ToImage()
    {
        for (int i = 0; i < _a.Length; i++)
            _image.SetPixel(i % Width, i / Width, new Color(_r[i], _g[i], _b[i], _a[i]));
        return _image;
    }

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 0f ? Maths.Clamp01(Vector2.Dot(p - a, ab) / len) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    public static float PolygonDistance(Vector2 p, IReadOnlyList<Vector2> points)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
        {
            var a = points[i];
            var b = points[j];
            d = MathF.Min(d, SegmentDistance(p, a, b));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? -d : d;
    }
}
