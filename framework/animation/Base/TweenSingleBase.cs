using Engine;
using Kavix.Animation.DataTypes;

namespace Kavix.Animation.Base;

/// <summary>
/// A tween of one property: after its delay (plus the group's stagger) it runs <see cref="Cycles"/> times over its
/// duration, the raw ratio restarting from 0 at each cycle boundary and holding at 1 from the end on. The ratio goes
/// through the easing (resolved once, on the first update) to <see cref="UpdateValue"/>; nothing is written when the
/// raw ratio equals the last one applied.
/// </summary>
public abstract class TweenSingleBase : Tween
{
    private bool _isPlaybackAvailable;
    private EasingType _easing;
    private Curve? _curve;
    private int _cycles = 1;
    private TweenTimingsValue _timings = new();
    private Func<float, float>? _easingMethod;
    private float _normalizedTime = -1f;

    /// <summary>The editor's preview switch; the run time does not read it.</summary>
    public bool IsPlaybackAvailable => _isPlaybackAvailable;

    public void SetPlaybackEnabled() => _isPlaybackAvailable = true;
    public void SetPlaybackDisabled() => _isPlaybackAvailable = false;

    /// <summary>The curve; <see cref="DataTypes.EasingType.Curve"/> uses <see cref="Curve"/>. Read once, at the first update.</summary>
    public EasingType EasingType
    {
        get => _easing;
        set => _easing = value;
    }

    /// <summary>The authored curve used when <see cref="EasingType"/> is <see cref="DataTypes.EasingType.Curve"/>.</summary>
    public Curve? Curve
    {
        get => _curve;
        set => _curve = value;
    }

    /// <summary>How many times the motion runs (1 by default).</summary>
    public int Cycles
    {
        get => _cycles;
        set => _cycles = value;
    }

    public TweenTimingsValue Timings
    {
        get => _timings;
        set => _timings = value ?? new TweenTimingsValue();
    }

    /// <summary>The resolved easing function (resolving it when needed).</summary>
    protected Func<float, float> EasingMethod
    {
        get
        {
            if (_easingMethod == null) InitializeEasing();
            return _easingMethod!;
        }
    }

    /// <summary>Writes the property for an eased ratio.</summary>
    public abstract void UpdateValue(float ratio);

    public override void UpdateTime(float time)
    {
        float d = GetDuration();
        if (_easingMethod == null) InitializeEasing();
        float s = _timings.Delay + GroupDelay;
        float r;
        if (time < s) r = 0f;
        else if (time < d) r = (time - s) / _timings.Duration % 1f;
        else r = 1f;
        if (r == _normalizedTime) return;
        UpdateValue(_easingMethod!(r));
        _normalizedTime = r;
    }

    public override float GetDuration() => _timings.Delay + GroupDelay + _timings.Duration * _cycles;

    protected void InitializeEasing()
    {
        if (_easing == EasingType.Curve)
        {
            var curve = _curve ?? throw new InvalidOperationException($"Tween '{Name}' uses its curve but has none.");
            _easingMethod = curve.Evaluate;
        }
        else _easingMethod = Easing.GetEasingMethod(_easing);
    }
}
