using System.Numerics;
using Engine;
using Game.Components;
using Kavix.Signals;

namespace Game.Gameplay;

/// <summary>
/// A moving hazard across the road. It neither keeps time nor decides anything: its controller poses it for a phase
/// of its cycle every frame, listens to its deadly parts and its floor button, and switches it off.
/// </summary>
public abstract class ObstacleView : Component
{
    internal SceneObject? _tutorialArrow;
    internal TriggerComponent[] _triggers = Array.Empty<TriggerComponent>();
    internal TriggerComponent? _buttonTrigger;

    protected bool _isEnabled = true;
    protected bool _isInverted;

    /// <summary>The obstacle's kind (0..8), written by whoever creates it.</summary>
    public int Type { get; set; }

    /// <summary>A deadly part was entered by the hero.</summary>
    public Signal<ObstacleView> LooseTrigger { get; } = new();

    /// <summary>The floor button was entered by the hero.</summary>
    public Signal<ObstacleView> ButtonTrigger { get; } = new();

    public bool HasButton => _buttonTrigger != null;

    public bool IsEnabled => _isEnabled;
    public bool IsInverted => _isInverted;

    protected override void OnCreate()
    {
        for (int i = 0; i < _triggers.Length; i++) _triggers[i].TriggerEnter.AddListener(RaiseLoose);
        _buttonTrigger?.TriggerEnter.AddListener(RaiseButton);
    }

    private void RaiseLoose() => LooseTrigger.Invoke(this);
    private void RaiseButton() => ButtonTrigger.Invoke(this);

    /// <summary>Keeps the inversion; the tutorial arrow shows only in tutorial mode, mirrored in x unless inverted.</summary>
    public virtual void Initialize(bool isInverted, bool isTutorialMode)
    {
        _isInverted = isInverted;
        if (_tutorialArrow == null) return;
        _tutorialArrow.SetActive(isTutorialMode);
        if (!isTutorialMode) return;
        var t = _tutorialArrow.Transform;
        var s = t.LocalScale;
        t.LocalScale = new Vector3(isInverted ? 1f : -1f, s.Y, s.Z);
    }

    /// <summary>Switches the deadly parts on or off; the button is not changed.</summary>
    public virtual void SetEnabled(bool value)
    {
        _isEnabled = value;
        for (int i = 0; i < _triggers.Length; i++) _triggers[i].SetEnabled(value);
    }

    /// <summary>Poses the obstacle for the phase <paramref name="time"/> of its cycle, 0 ≤ time &lt; 1.</summary>
    public abstract void UpdatePosition(float time);

    /// <summary>The triangle wave of the swinging and sliding kinds: 0 → 1 over the first half of the cycle, back over the second.</summary>
    public static float GetRewindedTime(float time) => time < 0.5f ? 2f * time : 1f - 2f * (time % 0.5f);

    protected static float Wave(float time) => Math.Clamp(GetRewindedTime(time), 0f, 1f);

    protected static void SetYaw(Transform t, float yaw)
    {
        var e = t.LocalEulerAngles;
        t.LocalEulerAngles = new Vector3(e.X, yaw, e.Z);
    }

    protected static void SetRoll(Transform t, float roll)
    {
        var e = t.LocalEulerAngles;
        t.LocalEulerAngles = new Vector3(e.X, e.Y, roll);
    }

    protected static void SetX(Transform t, float x)
    {
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>Turns the part about its own y axis by unscaled frame time × degrees per second.</summary>
    protected static void Spin(Transform t, float degreesPerSecond) =>
        t.Rotate(new Vector3(0f, Time.UnscaledDelta * degreesPerSecond, 0f));

    protected override void OnDestroy()
    {
        LooseTrigger.Clear();
        ButtonTrigger.Clear();
        for (int i = 0; i < _triggers.Length; i++) _triggers[i].TriggerEnter.Clear();
        _buttonTrigger?.TriggerEnter.Clear();
    }
}

/// <summary>A bar sweeping round a post.</summary>
public sealed class ObstacleView_0 : ObstacleView
{
    internal Transform _transform = null!;

    public override void UpdatePosition(float time) => SetYaw(_transform, _isInverted ? -360f * time : 360f * time);
}

/// <summary>A spinning blade sliding across the road.</summary>
public sealed class ObstacleView_1 : ObstacleView
{
    public const float OffsetX = 2.5f;
    public const float RotationSpeed = 350f;

    internal Transform _transform = null!;

    public override void UpdatePosition(float time)
    {
        float c = Wave(time);
        SetX(_transform, _isInverted ? OffsetX - 2f * OffsetX * c : -OffsetX + 2f * OffsetX * c);
        Spin(_transform, RotationSpeed);
    }
}

/// <summary>A hammer swinging across the road between −90 and 90 degrees.</summary>
public sealed class ObstacleView_2 : ObstacleView
{
    public const float MinAngle = -90f;
    public const float MaxAngle = 90f;

    internal Transform _transform = null!;

    public override void UpdatePosition(float time)
    {
        float c = Wave(time);
        float range = MaxAngle - MinAngle;
        SetRoll(_transform, _isInverted ? MinAngle + range * c : MaxAngle - range * c);
    }
}

/// <summary>Two bars turning in opposite senses.</summary>
public sealed class ObstacleView_3 : ObstacleView
{
    internal Transform _transformL = null!;
    internal Transform _transformR = null!;

    public override void UpdatePosition(float time)
    {
        if (_isInverted)
        {
            SetYaw(_transformR, 90f - 360f * time);
            SetYaw(_transformL, 360f * time);
        }
        else
        {
            SetYaw(_transformR, -360f * time);
            SetYaw(_transformL, 360f * time + 90f);
        }
    }
}

/// <summary>
/// Two gates that slam down across the road; a floor button in front switches them off, after which they fold down
/// flat and take the disabled look.
/// </summary>
public sealed class ObstacleView_4 : ObstacleView
{
    internal Transform _transformL = null!;
    internal Transform _transformR = null!;
    internal MeshRenderer[] _obstacleRenderers = Array.Empty<MeshRenderer>();
    internal MeshRenderer? _buttonRenderer;
    internal Material? _obstacleNormalMaterial;
    internal Material? _obstacleDisabledMaterial;
    internal Material? _buttonNormalMaterial;
    internal Material? _buttonDisabledMaterial;

    public override void UpdatePosition(float time)
    {
        if (_isEnabled)
        {
            float roll = 90f - 75f * Wave(time);
            SetRoll(_transformL, roll);
            SetRoll(_transformR, roll);
            return;
        }
        float folded = _transformL.LocalEulerAngles.Z * 0.9f;
        SetRoll(_transformL, folded);
        SetRoll(_transformR, folded);
    }

    public override void SetEnabled(bool value)
    {
        base.SetEnabled(value);
        var obstacle = value ? _obstacleNormalMaterial : _obstacleDisabledMaterial;
        if (obstacle != null)
            for (int i = 0; i < _obstacleRenderers.Length; i++) _obstacleRenderers[i].SharedMaterial = obstacle;
        var button = value ? _buttonNormalMaterial : _buttonDisabledMaterial;
        if (button != null && _buttonRenderer != null) _buttonRenderer.SharedMaterial = button;
    }
}

/// <summary>Two hammers swinging in turn.</summary>
public sealed class ObstacleView_5 : ObstacleView
{
    public const float MinAngle = -60f;
    public const float MaxAngle = 90f;

    internal Transform _transformL = null!;
    internal Transform _transformR = null!;

    public override void UpdatePosition(float time)
    {
        float a = MinAngle + (MaxAngle - MinAngle) * Wave(time);
        if (_isInverted)
        {
            SetRoll(_transformL, a);
            SetRoll(_transformR, 30f - a);
        }
        else
        {
            SetRoll(_transformL, 30f - a);
            SetRoll(_transformR, a);
        }
    }
}

/// <summary>A cross turning round a post.</summary>
public sealed class ObstacleView_6 : ObstacleView
{
    internal Transform _transform = null!;

    public override void UpdatePosition(float time) => SetYaw(_transform, _isInverted ? -360f * time : 360f * time);
}

/// <summary>Two spinning blades that part toward the road's edges and close again.</summary>
public sealed class ObstacleView_7 : ObstacleView
{
    public const float ShiftX = 1.45f;
    public const float OffsetX = 1.8f;
    public const float RotationSpeed = 350f;

    internal Transform _transformL = null!;
    internal Transform _transformR = null!;
    internal SceneObject? _tutorialArrowForward;

    /// <summary>The sideways arrow shows on a tutorial level that is not inverted, the forward arrow on one that is.</summary>
    public override void Initialize(bool isInverted, bool isTutorialMode)
    {
        _isInverted = isInverted;
        _tutorialArrow?.SetActive(isTutorialMode && !isInverted);
        _tutorialArrowForward?.SetActive(isTutorialMode && isInverted);
    }

    public override void UpdatePosition(float time)
    {
        float x = -ShiftX + 2f * ShiftX * Wave(time);
        if (_isInverted)
        {
            SetX(_transformL, -x + OffsetX);
            SetX(_transformR, x - OffsetX);
        }
        else
        {
            SetX(_transformL, x + OffsetX);
            SetX(_transformR, -x - OffsetX);
        }
        Spin(_transformL, RotationSpeed);
        Spin(_transformR, -RotationSpeed);
    }
}

/// <summary>A windmill spinning at a steady speed, whatever the phase.</summary>
public sealed class ObstacleView_8 : ObstacleView
{
    public const float RotationSpeed = 350f;

    internal Transform _transform = null!;

    public override void UpdatePosition(float time) => Spin(_transform, RotationSpeed);
}
