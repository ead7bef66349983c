using System.Collections;
using Engine;

namespace Kavix.Animation;

/// <summary>
/// The step loop behind <see cref="Tweener"/>'s routines, as a pooled object: each frame it adds the clock's delta to
/// the elapsed time and applies the step (the callback, the ratio through a curve or easing and blended, or a canvas
/// group's alpha), and it goes back to its pool when its run ends, so a tween allocates nothing of its own once the
/// pool is warm. A loop whose routine is stopped before its end goes back too; an enumerator that has ended is not run again.
/// </summary>
internal sealed class TweenLoop : IEnumerator, IPooledStep, INamedStep
{
    internal enum StepKind { Call, Ratio, Value, AlphaToOne, AlphaToZero }

    private static readonly Stack<TweenLoop> Pool = new();

    private StepKind _kind;
    private float _totalTime;
    private bool _unscaled;
    private float _elapsed;
    private bool _ended;
    private Action? _call;
    private Action<float>? _update;
    private Curve? _curve;
    private Func<float, float>? _easing;
    private float _start, _end;
    private CanvasGroup? _group;

    public static TweenLoop Rent(StepKind kind, float totalTime, bool unscaled)
    {
        var loop = Pool.TryPop(out var l) ? l : new TweenLoop();
        loop._kind = kind;
        loop._totalTime = totalTime;
        loop._unscaled = unscaled;
        loop._elapsed = 0f;
        loop._ended = false;
        return loop;
    }

    public static TweenLoop Call(float totalTime, bool unscaled, Action call)
    {
        var loop = Rent(StepKind.Call, totalTime, unscaled);
        loop._call = call;
        return loop;
    }

    public static TweenLoop Ratio(float totalTime, bool unscaled, Curve? curve, Func<float, float>? easing, Action<float> update)
    {
        var loop = Rent(StepKind.Ratio, totalTime, unscaled);
        loop._curve = curve;
        loop._easing = easing;
        loop._update = update;
        return loop;
    }

    public static TweenLoop Value(float start, float end, float totalTime, bool unscaled, Curve? curve, Func<float, float>? easing, Action<float> update)
    {
        var loop = Ratio(totalTime, unscaled, curve, easing, update);
        loop._kind = StepKind.Value;
        loop._start = start;
        loop._end = end;
        return loop;
    }

    public static TweenLoop Alpha(CanvasGroup group, float totalTime, bool unscaled, bool toOne)
    {
        var loop = Rent(toOne ? StepKind.AlphaToOne : StepKind.AlphaToZero, totalTime, unscaled);
        loop._group = group;
        return loop;
    }

    public object? Current => null;

    /// <summary>The callback the loop runs, which names its steps where allocations are counted.</summary>
    public object StepKey => (object?)_update ?? (object?)_call ?? (object?)_group ?? GetType();

    public bool MoveNext()
    {
        if (_ended) return false;
        if (_elapsed < _totalTime)
        {
            _elapsed += _unscaled ? Time.UnscaledDelta : Time.Delta;
            Step(_elapsed);
            return true;
        }
        End();
        return false;
    }

    /// <summary>Its routine was stopped before the end: back to the pool.</summary>
    public void OnStopped()
    {
        if (!_ended) End();
    }

    private void End()
    {
        _ended = true;
        _call = null;
        _update = null;
        _curve = null;
        _easing = null;
        _group = null;
        Pool.Push(this);
    }

    private void Step(float e)
    {
        switch (_kind)
        {
            case StepKind.Call:
                _call!();
                break;
            case StepKind.AlphaToOne:
                _group!.Alpha = Maths.Clamp01(e / _totalTime);
                break;
            case StepKind.AlphaToZero:
                _group!.Alpha = Maths.Clamp01(1f - e / _totalTime);
                break;
            default:
                float r = Maths.Clamp01(e / _totalTime);
                if (_curve != null) r = _curve.Evaluate(r);
                else if (_easing != null) r = _easing(r);
                if (_kind == StepKind.Value) r = _start + (_end - _start) * r;
                _update!(r);
                break;
        }
    }

    public void Reset() { }
}
