using System.Numerics;

namespace Engine;

/// <summary>A ray from an origin along a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// A perspective camera looking along its transform's forward axis. The live camera with the highest
/// <see cref="Depth"/> is the main one. Screen positions are in pixels with y counted from the bottom.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    public Color ClearColor { get; set; } = new(0.45f, 0.7f, 0.95f);
    public float Depth { get; set; }

    /// <summary>
    /// Per layer (0..31), how far away a renderer on that layer is still drawn; 0 draws it out to <see cref="Far"/>.
    /// </summary>
    public float[] LayerCullDistances { get; } = new float[32];

    /// <summary>Sets every layer's draw distance at once (a shorter table leaves the rest at 0).</summary>
    public void SetLayerCullDistances(ReadOnlySpan<float> distances)
    {
        Array.Clear(LayerCullDistances);
        distances[..Math.Min(distances.Length, LayerCullDistances.Length)].CopyTo(LayerCullDistances);
    }

    /// <summary>Whether a renderer on <paramref name="layer"/> at <paramref name="distance"/> is within its layer's draw distance.</summary>
    public bool IsWithinLayerDistance(int layer, float distance)
    {
        if ((uint)layer >= 32u) return true;
        float limit = LayerCullDistances[layer];
        return limit <= 0f || distance <= limit;
    }

    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            var all = RenderRegistry.Cameras;
            for (int i = 0; i < all.Count; i++)
                if (best == null || all[i].Depth > best.Depth) best = all[i];
            return best;
        }
    }

    /// <summary>The screen's width over its height (1 before a screen size is known).</summary>
    internal static float Aspect => Platform.ScreenHeight <= 0 ? 1f : Platform.ScreenWidth / (float)Platform.ScreenHeight;

    /// <summary>Pixel position of a world point; z is its distance in front of the camera (negative: behind).</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float t = MathF.Tan(FieldOfView * 0.5f * Maths.Deg2Rad);
        float z = local.Z;
        float div = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float nx = local.X / (div * t * Aspect);
        float ny = local.Y / (div * t);
        return new Vector3((nx + 1f) * 0.5f * Platform.ScreenWidth, (ny + 1f) * 0.5f * Platform.ScreenHeight, z);
    }

    /// <summary>The ray from the camera through a pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float t = MathF.Tan(FieldOfView * 0.5f * Maths.Deg2Rad);
        float nx = screen.X / Math.Max(1, Platform.ScreenWidth) * 2f - 1f;
        float ny = screen.Y / Math.Max(1, Platform.ScreenHeight) * 2f - 1f;
        var dir = Vector3.Normalize(new Vector3(nx * t * Aspect, ny * t, 1f));
        return new Ray(Transform.Position, Vector3.Transform(dir, Transform.Rotation));
    }

    /// <summary>The world point at a pixel and a distance in front of the camera.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        float t = MathF.Tan(FieldOfView * 0.5f * Maths.Deg2Rad);
        float nx = screen.X / Math.Max(1, Platform.ScreenWidth) * 2f - 1f;
        float ny = screen.Y / Math.Max(1, Platform.ScreenHeight) * 2f - 1f;
        var local = new Vector3(nx * t * Aspect * screen.Z, ny * t * screen.Z, screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    protected override void OnEnable() => RenderRegistry.Cameras.Add(this);
    protected override void OnDisable() => RenderRegistry.Cameras.Remove(this);
}

/// <summary>A directional light shining along its transform's forward axis.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    public static Light? Main => RenderRegistry.Lights.Count > 0 ? RenderRegistry.Lights[0] : null;

    protected override void OnEnable() => RenderRegistry.Lights.Add(this);
    protected override void OnDisable() => RenderRegistry.Lights.Remove(this);
}

/// <summary>Scene-wide look: ambient light and linear distance fog.</summary>
public static class RenderSettings
{
    public static Color AmbientColor { get; set; } = new(0.45f, 0.45f, 0.5f);
    public static bool FogEnabled { get; set; } = true;
    public static Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f);
    public static float FogStart { get; set; } = 40f;
    public static float FogEnd { get; set; } = 140f;

    /// <summary>The sky drawn behind the scene (a <see cref="MaterialShader.Sky"/> material); none: the camera's clear colour.</summary>
    public static Material? SkyMaterial { get; set; }

    internal static void Reset()
    {
        SkyMaterial = null;
        AmbientColor = new(0.45f, 0.45f, 0.5f);
        FogEnabled = true;
        FogColor = new(0.75f, 0.85f, 0.95f);
        FogStart = 40f;
        FogEnd = 140f;
    }
}

public enum TextAlign { Left, Center, Right }

/// <summary>Text placed in the world ("lv.3", "X1.5"), drawn facing the screen at its object's position.</summary>
public sealed class WorldText : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.8f);

    /// <summary>Height of a line in world units (scaled by the object's world scale).</summary>
    public float Size { get; set; } = 1f;
    public TextAlign Align { get; set; } = TextAlign.Center;

    protected override void OnEnable() => RenderRegistry.Texts.Add(this);
    protected override void OnDisable() => RenderRegistry.Texts.Remove(this);
}
