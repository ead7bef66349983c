using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Paints the sky behind the scene: the horizon colour along the camera's horizon fading up into the overhead colour
/// a screen's height above it, both turned by the sky material's hue; below the horizon the horizon colour, which
/// the fog of the far sea matches.
/// </summary>
internal static class SkyPainter
{
    public const string HueProperty = "_Hue";
    public const string HorizonColorProperty = "_HorizonColor";

    /// <summary>
    /// Paints the sky over a camera's viewport (<paramref name="rect"/> in engine pixels of a picture
    /// <paramref name="pictureHeight"/> high, y from the bottom), in raylib's 2D coordinates of that picture.
    /// </summary>
    public static void Draw(Camera camera, Engine.Material sky, Rect rect, int pictureHeight)
    {
        int height = (int)MathF.Round(rect.Height);
        int left = (int)MathF.Round(rect.X), width = (int)MathF.Round(rect.Width);
        if (width <= 0 || height <= 0) return;
        int top = pictureHeight - (int)MathF.Round(rect.YMax);
        float hue = sky.GetFloat(HueProperty);
        var topColor0 = sky.Color.TurnHue(hue);
        var horizon = (sky.HasProperty(HorizonColorProperty) ? sky.GetColor(HorizonColorProperty) : sky.Color).TurnHue(hue);
        float horizonY = HorizonY(camera, rect, pictureHeight) - top;
        // The gradient spans one viewport height above the horizon; the viewport's top shows the part of it in view.
        float span = height;
        float topT = Math.Clamp(horizonY / span, 0f, 1f);
        var topColor = Engine.Color.LerpUnclamped(horizon, topColor0, topT);
        int h = (int)MathF.Round(Math.Clamp(horizonY, 0f, height));
        if (h > 0) Raylib.DrawRectangleGradientV(left, top, width, h, Convert.ToRaylib(topColor.WithAlpha(1f)), Convert.ToRaylib(horizon.WithAlpha(1f)));
        if (h < height) Raylib.DrawRectangle(left, top + h, width, height - h, Convert.ToRaylib(horizon.WithAlpha(1f)));
    }

    /// <summary>Pixels from the picture's top down to the horizon (beyond the viewport when the horizon is out of view).</summary>
    private static float HorizonY(Camera camera, Rect rect, int pictureHeight)
    {
        float above = pictureHeight - rect.YMax, below = pictureHeight - rect.Y;
        var t = camera.Transform;
        var fwd = t.Forward;
        var flat = new Vector3(fwd.X, 0f, fwd.Z);
        if (flat.LengthSquared() < 1e-6f) return fwd.Y < 0f ? above - rect.Height : below + rect.Height;
        var far = t.Position + Vector3.Normalize(flat) * 10000f;
        var s = camera.WorldToScreen(far);
        if (s.Z <= 0f) return fwd.Y < 0f ? above - rect.Height : below + rect.Height;
        return pictureHeight - s.Y;
    }
}
