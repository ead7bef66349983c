using System.Numerics;

namespace Engine;

/// <summary>A ray from an origin along a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>What a camera does to its picture before it draws the scene.</summary>
public enum CameraClear
{
    /// <summary>Fills it with the clear colour and paints the scene's sky (<see cref="RenderSettings.SkyMaterial"/>) over it.</summary>
    Sky,

    /// <summary>Fills it with the clear colour only (a transparent colour lets what lies under a camera's texture show).</summary>
    Color,

    /// <summary>Keeps the colours and forgets the depths, so its scene draws over what an earlier camera drew.</summary>
    Depth,

    /// <summary>Keeps colours and depths: its scene is drawn into the earlier camera's picture.</summary>
    Nothing,
}

/// <summary>
/// A camera looking along its transform's forward axis: perspective (by <see cref="FieldOfView"/>) or orthographic
/// (by <see cref="OrthographicSize"/>). It draws the renderers of the layers in its <see cref="LayerMask"/> into its
/// <see cref="Viewport"/> of the window, or of its <see cref="Target"/> when it has one. Cameras draw in order of
/// <see cref="Depth"/>: first those with a target, then those of the window; the live window camera with the highest
/// depth is the main one. Screen positions are in pixels of the picture it draws into (the window's, or its
/// target's), with y counted from the bottom.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    public Color ClearColor { get; set; } = new(0.45f, 0.7f, 0.95f);
    public float Depth { get; set; }

    /// <summary>What is done to the picture before the scene is drawn; the first window camera always clears the window.</summary>
    public CameraClear Clear { get; set; } = CameraClear.Sky;

    /// <summary>The layers (bit per layer 0..31) whose renderers, texts and particles this camera draws.</summary>
    public int LayerMask { get; set; } = ~0;

    /// <summary>A parallel projection (the editors' top view) instead of a perspective one.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half of the view's height in world units when <see cref="Orthographic"/>.</summary>
    public float OrthographicSize { get; set; } = 5f;

    private Rect _viewport = new(0f, 0f, 1f, 1f);

    /// <summary>The part of its picture the camera draws into, as shares of its width and height from the bottom left.</summary>
    public Rect Viewport
    {
        get => _viewport;
        set
        {
            float x = Finite01(value.X), y = Finite01(value.Y);
            _viewport = new Rect(x, y, Math.Clamp(Finite01(value.Width), 0f, 1f - x), Math.Clamp(Finite01(value.Height), 0f, 1f - y));
        }
    }

    private static float Finite01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    /// <summary>
    /// The texture the camera draws into instead of the window (none: the window). A camera whose target was released
    /// draws nowhere until it is given another.
    /// </summary>
    public RenderTarget? Target { get; set; }

    /// <summary>Whether the camera draws a renderer on <paramref name="layer"/> (layers outside 0..31 only with every layer on).</summary>
    public bool DrawsLayer(int layer) => (uint)layer < 32u ? (LayerMask & (1 << layer)) != 0 : LayerMask == ~0;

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

    /// <summary>
    /// Whether a renderer lies within its layer's draw distance, measured from the camera to the nearest point of the
    /// sphere the renderer draws within. A renderer whose mesh reaches far from its own origin (a whole level's road
    /// merged into one mesh at the world's origin) is drawn while any of it is near, however far its origin lies.
    /// </summary>
    public bool IsWithinLayerDistance(MeshRenderer renderer)
    {
        int layer = renderer.Owner.Layer;
        if ((uint)layer >= 32u || LayerCullDistances[layer] <= 0f) return true;
        renderer.GetCullSphere(out var center, out float radius);
        return IsWithinLayerDistance(layer, MathF.Max(0f, Vector3.Distance(center, Transform.Position) - radius));
    }

    /// <summary>The live camera with the highest depth that draws into the window.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            var all = RenderRegistry.Cameras;
            for (int i = 0; i < all.Count; i++)
            {
                var c = all[i];
                if (c.Target == null && (best == null || c.Depth > best.Depth)) best = c;
            }
            return best;
        }
    }

    /// <summary>Width and height in pixels of the picture the camera draws into: its target's, or the screen's.</summary>
    public int PictureWidth => Target?.Width ?? Platform.ScreenWidth;
    public int PictureHeight => Target?.Height ?? Platform.ScreenHeight;

    /// <summary>The viewport in pixels of the picture (y from the bottom).</summary>
    public Rect PixelRect
    {
        get
        {
            float w = PictureWidth, h = PictureHeight;
            var v = _viewport;
            return new Rect(v.X * w, v.Y * h, v.Width * w, v.Height * h);
        }
    }

    /// <summary>The viewport's width over its height (1 while it has no size).</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Width <= 0f || r.Height <= 0f ? 1f : r.Width / r.Height;
        }
    }

    /// <summary>Half the view's width and height at distance 1 (perspective) or in world units (orthographic).</summary>
    private Vector2 HalfExtents()
    {
        float aspect = Aspect;
        float half = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * 0.5f * Maths.Deg2Rad);
        return new Vector2(half * aspect, half);
    }

    /// <summary>A pixel of the picture as a point of the viewport from -1 to 1 on both axes.</summary>
    private Vector2 ToViewport(Vector2 screen)
    {
        var r = PixelRect;
        return new Vector2((screen.X - r.X) / Math.Max(1e-6f, r.Width) * 2f - 1f, (screen.Y - r.Y) / Math.Max(1e-6f, r.Height) * 2f - 1f);
    }

    /// <summary>Pixel position of a world point; z is its distance in front of the camera (negative: behind).</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var half = HalfExtents();
        float z = local.Z;
        float nx, ny;
        if (Orthographic)
        {
            nx = local.X / half.X;
            ny = local.Y / half.Y;
        }
        else
        {
            float div = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
            nx = local.X / (div * half.X);
            ny = local.Y / (div * half.Y);
        }
        var r = PixelRect;
        return new Vector3(r.X + (nx + 1f) * 0.5f * r.Width, r.Y + (ny + 1f) * 0.5f * r.Height, z);
    }

    /// <summary>The ray from the camera through a pixel (an orthographic camera's rays all run along its forward axis).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var n = ToViewport(screen);
        var half = HalfExtents();
        var rotation = Transform.Rotation;
        if (Orthographic)
        {
            var origin = Transform.Position + Vector3.Transform(new Vector3(n.X * half.X, n.Y * half.Y, 0f), rotation);
            return new Ray(origin, Vector3.Transform(Vector3.UnitZ, rotation));
        }
        var dir = Vector3.Normalize(new Vector3(n.X * half.X, n.Y * half.Y, 1f));
        return new Ray(Transform.Position, Vector3.Transform(dir, rotation));
    }

    /// <summary>The world point at a pixel and a distance in front of the camera.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var n = ToViewport(new Vector2(screen.X, screen.Y));
        var half = HalfExtents();
        float scale = Orthographic ? 1f : screen.Z;
        var local = new Vector3(n.X * half.X * scale, n.Y * half.Y * scale, screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>
    /// Draws the camera's view into its <see cref="Target"/> now, even while it is switched off (a capture); false
    /// when it has no target or nothing draws here (a run without a window).
    /// </summary>
    public bool Render() => Target is { IsReleased: false } && RenderBackend.Current?.Render(this) == true;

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
    private string _text = "";

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (!ReferenceEquals(_text, value)) Revision++;
            _text = value;
        }
    }

    /// <summary>Counts the changes of <see cref="Text"/>; compare it rather than the string, which <see cref="SetText"/> writes over.</summary>
    public int Revision { get; private set; }

    // The text's own strings that SetText writes into, made at its first such text.
    private OwnStrings? _own;

    /// <summary>
    /// Shows these characters without making a string of them each time (a counter that runs through its values): they
    /// go into strings the text keeps for it, written over in place (see <see cref="OwnStrings"/>). The string
    /// <see cref="Text"/> returns after this belongs to the text and may change with a later write.
    /// </summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(_text)) return;
        _text = (_own ??= new OwnStrings()).Write(chars, _text, out _);
        Revision++;
    }

    public Color Color { get; set; } = Color.White;
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.8f);

    /// <summary>Height of a line in world units (scaled by the object's world scale).</summary>
    public float Size { get; set; } = 1f;
    public TextAlign Align { get; set; } = TextAlign.Center;

    protected override void OnEnable() => RenderRegistry.Texts.Add(this);
    protected override void OnDisable() => RenderRegistry.Texts.Remove(this);
}
