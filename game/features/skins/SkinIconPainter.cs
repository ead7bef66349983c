using System.Numerics;
using Engine;

namespace Game.Features;

/// <summary>
/// Paints a skin's picture from its model: the high-detail mesh seen from the front, a little from above and from
/// the right, fitted into the picture, lit by a key light with a soft fill, drawn with a depth buffer at twice the
/// size and averaged down (smooth edges), with a dark rim around the figure on a clear background.
/// </summary>
public static class SkinIconPainter
{
    public const int IconSize = 128;
    public const int HighSize = 256;

    private const float Yaw = -28f;
    private const float Pitch = 18f;
    private const float Fill = 0.82f;
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.4f, 0.8f, 0.6f));
    private static readonly Color Rim = new(0.12f, 0.08f, 0.2f, 1f);

    /// <summary>
    /// What a picture's painting makes on the frame thread first: nothing. The model's mesh it is painted from is made
    /// or found under the model builder's lock, so the whole painting, the mesh included, may run on a worker.
    /// </summary>
    public static readonly Action PaintsOffThread = static () => { };

    public static PixelImage Paint(SkinModelPart[] parts, int size)
    {
        var image = new PixelImage(size, size);
        if (parts.Length == 0) return image;
        // The small icon needs no more detail than the worn model has.
        var mesh = SkinModelBuilder.GetMesh(parts, size > IconSize);
        int ss = size * 2;
        var color = new Vector4[ss * ss];
        var depth = new float[ss * ss];
        Array.Fill(depth, float.NegativeInfinity);

        var view = Maths.Euler(Pitch, 0f, 0f) * Maths.Euler(0f, Yaw, 0f);
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors!;
        var p = new Vector3[verts.Length];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < verts.Length; i++)
        {
            p[i] = Vector3.Transform(verts[i], view);
            min = Vector3.Min(min, p[i]);
            max = Vector3.Max(max, p[i]);
        }
        var extent = max - min;
        float scale = ss * Fill / MathF.Max(1e-4f, MathF.Max(extent.X, extent.Y));
        var centre = (min + max) * 0.5f;
        var screen = new Vector3[p.Length];
        for (int i = 0; i < p.Length; i++)
            screen[i] = new Vector3((p[i].X - centre.X) * scale + ss * 0.5f, (centre.Y - p[i].Y) * scale + ss * 0.5f, p[i].Z);

        var tris = mesh.Triangles;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            var n = Vector3.Normalize(Vector3.Transform(normals[a] + normals[b] + normals[c], view));
            float light = 0.45f + 0.55f * MathF.Max(0f, Vector3.Dot(n, Light)) + 0.12f * MathF.Max(0f, n.Z);
            var baseColor = (colors[a].ToVector4() + colors[b].ToVector4() + colors[c].ToVector4()) / 3f;
            var shaded = new Vector4(MathF.Min(1f, baseColor.X * light), MathF.Min(1f, baseColor.Y * light), MathF.Min(1f, baseColor.Z * light), 1f);
            Raster(screen[a], screen[b], screen[c], shaded, color, depth, ss);
        }

        // The rim: clear pixels within a few pixels of covered ones take the rim colour (a square dilation, done
        // as a pass along the rows and one along the columns, each a sliding window).
        var covered = new bool[ss * ss];
        for (int i = 0; i < covered.Length; i++) covered[i] = !float.IsNegativeInfinity(depth[i]);
        int rim = Math.Max(1, ss / 64);
        var rows = Dilate(covered, ss, rim, horizontal: true);
        var near = Dilate(rows, ss, rim, horizontal: false);
        var rimColor = Rim.ToVector4();
        for (int i = 0; i < covered.Length; i++)
            if (!covered[i] && near[i]) color[i] = rimColor;

        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (int dy = 0; dy < 2; dy++)
                    for (int dx = 0; dx < 2; dx++)
                    {
                        var c = color[(y * 2 + dy) * ss + x * 2 + dx];
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                float alpha = sum.W / 4f;
                image.SetPixel(x, y, alpha <= 0f ? Color.Clear : new Color(sum.X / sum.W, sum.Y / sum.W, sum.Z / sum.W, alpha));
            }
        return image;
    }

    /// <summary>Marks every pixel within <paramref name="r"/> pixels of a marked one along rows (or columns).</summary>
    private static bool[] Dilate(bool[] source, int size, int r, bool horizontal)
    {
        var result = new bool[source.Length];
        for (int line = 0; line < size; line++)
        {
            int count = 0;
            // The window over positions k - r .. k + r, kept as a running count of marked pixels.
            for (int k = -r; k < size + r; k++)
            {
                int enter = k + r, leave = k - r - 1;
                if (enter < size && source[horizontal ? line * size + enter : enter * size + line]) count++;
                if (leave >= 0 && leave < size && source[horizontal ? line * size + leave : leave * size + line]) count--;
                if (k >= 0 && k < size && count > 0) result[horizontal ? line * size + k : k * size + line] = true;
            }
        }
        return result;
    }

    private static void Raster(Vector3 a, Vector3 b, Vector3 c, Vector4 shade, Vector4[] color, float[] depth, int size)
    {
        float area = Edge(a, b, c);
        if (MathF.Abs(area) < 1e-6f) return;
        if (area < 0f)
        {
            (b, c) = (c, b);
            area = -area;
        }
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float inv = 1f / area;
        // Each edge function is linear in x and y: step it along the row instead of evaluating it per pixel.
        float e0dx = -(c.Y - b.Y), e1dx = -(a.Y - c.Y), e2dx = -(b.Y - a.Y);
        for (int y = y0; y <= y1; y++)
        {
            var q = new Vector3(x0 + 0.5f, y + 0.5f, 0f);
            float w0 = Edge(b, c, q), w1 = Edge(c, a, q), w2 = Edge(a, b, q);
            int row = y * size;
            for (int x = x0; x <= x1; x++, w0 += e0dx, w1 += e1dx, w2 += e2dx)
            {
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                float z = (w0 * a.Z + w1 * b.Z + w2 * c.Z) * inv;
                int i = row + x;
                if (z <= depth[i]) continue;
                depth[i] = z;
                color[i] = shade;
            }
        }
    }

    private static float Edge(Vector3 a, Vector3 b, Vector3 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
