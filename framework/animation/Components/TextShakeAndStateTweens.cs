using System.Globalization;
using System.Numerics;
using Engine;
using Kavix.Animation.Base;
using Kavix.Animation.DataTypes;

namespace Kavix.Animation;

/// <summary>
/// Counts a label up (or down) from Start to End: it shows the ceiling of the single-precision blend at the clamped
/// ratio, as plain decimal text, and sets the text only when the shown number changes.
/// </summary>
public class TweenNumericTextInt : TweenSingleBase
{
    private TweenIntValue _value = new();
    private long _prevPrintedValue = -1;

    public TweenIntValue Value
    {
        get => _value;
        set => _value = value ?? new TweenIntValue();
    }

    public Text Text { get; set; } = null!;

    public void SetValue(int start, int end)
    {
        _value.Start = start;
        _value.End = end;
    }

    public override void UpdateValue(float ratio)
    {
        float c = Maths.Clamp01(ratio);
        float v = (float)_value.Start + ((float)_value.End - (float)_value.Start) * c;
        int n = (int)MathF.Ceiling(v);
        if (n == _prevPrintedValue) return;
        Text.Content = n.ToString(CultureInfo.InvariantCulture);
        _prevPrintedValue = n;
    }

    public override SceneObject GetSceneObject() => Text.Owner;
}

/// <summary>The 64-bit form of <see cref="TweenNumericTextInt"/>; the blend is still single precision.</summary>
public class TweenNumericTextLong : TweenSingleBase
{
    private TweenLongValue _value = new();
    private long _prevPrintedValue = -1;

    public TweenLongValue Value
    {
        get => _value;
        set => _value = value ?? new TweenLongValue();
    }

    public Text Text { get; set; } = null!;

    public void SetValue(long start, long end)
    {
        _value.Start = start;
        _value.End = end;
    }

    public override void UpdateValue(float ratio)
    {
        float c = Maths.Clamp01(ratio);
        float v = (float)_value.Start + ((float)_value.End - (float)_value.Start) * c;
        long n = (long)MathF.Ceiling(v);
        if (n == _prevPrintedValue) return;
        Text.Content = n.ToString(CultureInfo.InvariantCulture);
        _prevPrintedValue = n;
    }

    public override SceneObject GetSceneObject() => Text.Owner;
}

/// <summary>
/// Shakes a transform about one local axis: angle = (1 − r) × amplitude × sin(cycles × π × r) degrees, starting and
/// ending at 0 with the amplitude falling off linearly; the other two Euler angles are written back as read.
/// </summary>
public abstract class TweenShakeRotationBase : TweenSingleBase
{
    /// <summary>Degrees.</summary>
    public float Amplitude { get; set; } = 10f;

    /// <summary>Half-swings over the motion (the editor offers 0 to 10).</summary>
    public int ShakeCycles { get; set; } = 4;

    public Transform Target { get; set; } = null!;

    protected float Angle(float ratio) => (1f - ratio) * Amplitude * MathF.Sin(ShakeCycles * Kavix.Utils.KavixMath.PI * ratio);

    public override SceneObject GetSceneObject() => Target.Owner;
}

public class TweenShakeRotationY : TweenShakeRotationBase
{
    public override void UpdateValue(float ratio)
    {
        var e = Target.LocalEulerAngles;
        Target.LocalEulerAngles = new Vector3(e.X, Angle(ratio), e.Z);
    }
}

public class TweenShakeRotationZ : TweenShakeRotationBase
{
    public override void UpdateValue(float ratio)
    {
        var e = Target.LocalEulerAngles;
        Target.LocalEulerAngles = new Vector3(e.X, e.Y, Angle(ratio));
    }
}

/// <summary>
/// Switches a canvas group's interactable and pointer-blocking flags: the opposite of <see cref="TargetValue"/> while
/// the motion runs, the target value at its end (so played backward it ends on the opposite).
/// </summary>
public class TweenCanvasInteractable : Tween
{
    private float _normalizedTime = -1f;

    public float Duration { get; set; }
    public bool TargetValue { get; set; }
    public CanvasGroup CanvasGroup { get; set; } = null!;

    public override void UpdateTime(float time)
    {
        float r = time < Duration ? time / Duration : 1f;
        if (r == _normalizedTime) return;
        _normalizedTime = r;
        bool flag = r == 1f ? TargetValue : !TargetValue;
        CanvasGroup.Interactable = flag;
        CanvasGroup.BlocksPointer = flag;
    }

    public override float GetDuration() => Duration;

    public override SceneObject GetSceneObject() => CanvasGroup.Owner;
}

/// <summary>
/// Starts a particle system once per play-through, when the delay is reached; the start of playing stops it (and its
/// children) from emitting first.
/// </summary>
public class TweenParticlesStart : Tween
{
    private bool _isPlayed;

    public float Delay { get; set; }
    public ParticleSystem ParticleSystem { get; set; } = null!;

    public override void OnStartPlaying()
    {
        _isPlayed = false;
        ParticleSystem.Stop(withChildren: true);
    }

    public override void UpdateTime(float time)
    {
        float r = time < Delay ? time / Delay : 1f;
        if (r != 1f || _isPlayed) return;
        _isPlayed = true;
        ParticleSystem.PlaybackTime = 0f;
        ParticleSystem.Play(withChildren: true);
    }

    public override float GetDuration() => Delay;

    public override SceneObject GetSceneObject() => ParticleSystem.Owner;
}
