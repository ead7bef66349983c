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

    public static void Draw(Camera camera, Engine.Material sky)
    {
        int width = Platform.ScreenWidth, height = Platform.ScreenHeight;
        if (width <= 0 || height <= 0) return;
        float hue = sky.GetFloat(HueProperty);
        var top = sky.Color.TurnHue(hue);
        var horizon = (sky.HasProperty(HorizonColorProperty) ? sky.GetColor(HorizonColorProperty) : sky.Color).TurnHue(hue);
        float horizonY = HorizonY(camera, height);
        // The gradient spans one screen height above the horizon; the screen's top shows the part of it in view.
        float span = height;
        float topT = Math.Clamp(horizonY / span, 0f, 1f);
        var topColor = Engine.Color.LerpUnclamped(horizon, top, topT);
        int h = (int)MathF.Round(Math.Clamp(horizonY, 0f, height));
        if (h > 0) Raylib.DrawRectangleGradientV(0, 0, width, h, Convert.ToRaylib(topColor.WithAlpha(1f)), Convert.ToRaylib(horizon.WithAlpha(1f)));
        if (h < height) Raylib.DrawRectangle(0, h, width, height - h, Convert.ToRaylib(horizon.WithAlpha(1f)));
    }

    /// <summary>Pixels from the screen's top down to the horizon (negative when the horizon lies above the screen).</summary>
    private static float HorizonY(Camera camera, int height)
    {
        var t = camera.Transform;
        var fwd = t.Forward;
        var flat = new Vector3(fwd.X, 0f, fwd.Z);
        if (flat.LengthSquared() < 1e-6f) return fwd.Y < 0f ? -height : height * 2f;
        var far = t.Position + Vector3.Normalize(flat) * 10000f;
        var s = camera.WorldToScreen(far);
        if (s.Z <= 0f) return fwd.Y < 0f ? -height : height * 2f;
        return height - s.Y;
    }
}
