using System.Numerics;

namespace Engine;

/// <summary>
/// The root of a screen-space interface drawn over the 3D view. Its rectangle is the whole screen, measured in canvas
/// units: with a <see cref="ReferenceResolution"/> the canvas scales so that layouts authored for that resolution fit
/// the screen (blending the width and height ratios by <see cref="MatchHeight"/>); without one a canvas unit is
/// <see cref="ManualScale"/> pixels. Canvases draw in <see cref="SortOrder"/> (higher on top) and the elements of one
/// canvas in hierarchy order (later on top). A canvas below another canvas is part of that canvas.
/// </summary>
public sealed class Canvas : Component
{
    private static int _nextSequence;
    private int _sortOrder;

    internal int Sequence { get; private set; }

    /// <summary>Draw and pointer order among canvases: higher values are drawn later, on top, and are hit first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set => _sortOrder = value;
    }

    /// <summary>The resolution layouts are authored for; zero (the default) turns scaling off.</summary>
    private Vector2 _referenceResolution;

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => Layouts.Set(ref _referenceResolution, value);
    }

    /// <summary>0 scales by the width ratio, 1 by the height ratio, values between blend the two geometrically.</summary>
    private float _matchHeight;

    public float MatchHeight
    {
        get => _matchHeight;
        set => Layouts.Set(ref _matchHeight, value);
    }

    /// <summary>Pixels per canvas unit when there is no reference resolution.</summary>
    private float _manualScale = 1f;

    public float ManualScale
    {
        get => _manualScale;
        set => Layouts.Set(ref _manualScale, value);
    }

    /// <summary>Pixels per canvas unit on the current screen.</summary>
    public float ScaleFactor
    {
        get
        {
            var r = ReferenceResolution;
            if (r.X <= 0f || r.Y <= 0f) return ManualScale > 0f ? ManualScale : 1f;
            float w = MathF.Max(1f, Platform.ScreenWidth) / r.X;
            float h = MathF.Max(1f, Platform.ScreenHeight) / r.Y;
            float m = Maths.Clamp01(MatchHeight);
            return MathF.Pow(2f, MathF.Log2(w) * (1f - m) + MathF.Log2(h) * m);
        }
    }

    /// <summary>The screen's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            float s = ScaleFactor;
            return new Vector2(Platform.ScreenWidth / s, Platform.ScreenHeight / s);
        }
    }

    /// <summary>True when no canvas sits above this one in the hierarchy.</summary>
    public bool IsRoot
    {
        get
        {
            for (var p = Transform.Parent; p != null; p = p.Parent)
                if (p.Owner.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>The canvas's rectangle (centred on its origin) and the map from canvas units to screen pixels.</summary>
    internal void RootFrame(out Rect rect, out Matrix3x2 toScreen)
    {
        float s = ScaleFactor;
        float w = Platform.ScreenWidth, h = Platform.ScreenHeight;
        rect = new Rect(-w / s / 2f, -h / s / 2f, w / s, h / s);
        toScreen = Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(w / 2f, h / 2f);
    }

    protected override void OnCreate()
    {
        Sequence = ++_nextSequence;
    }

    protected override void OnEnable() => UiSystem.Register(this);
    protected override void OnDisable() => UiSystem.Unregister(this);
}
