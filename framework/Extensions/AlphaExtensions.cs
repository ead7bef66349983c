using System.Collections;
using Engine;

namespace Kavix.Extensions;

/// <summary>
/// Reads, sets and fades the opacity of canvas groups, UI images, UI texts and mesh renderers (their own material's
/// colour); red, green and blue are kept. The fades run on unscaled time, as a per-frame routine or as a task that
/// awaits the next frame; see <see cref="Fades"/> for their stepping.
/// </summary>
public static class AlphaExtensions
{
    public static void SetAlpha(this Image source, float value) => source.Color = source.Color.WithAlpha(value);
    public static void SetAlpha(this Text source, float value) => source.Color = source.Color.WithAlpha(value);
    public static void SetAlpha(this MeshRenderer source, float value) => source.Material.Color = source.Material.Color.WithAlpha(value);

    public static float GetAlpha(this Image source) => source.Color.A;
    public static float GetAlpha(this Text source) => source.Color.A;
    public static float GetAlpha(this MeshRenderer source) => source.Material.Color.A;

    public static IEnumerator TweenAlpha(this CanvasGroup source, float startValue, float endValue, float time) =>
        FadeLoop.Rent(FadeLoop.Target.Group, source, startValue, endValue, time, null, clamp: false);

    public static IEnumerator TweenAlpha(this Image source, float startValue, float endValue, float time) =>
        FadeLoop.Rent(FadeLoop.Target.Image, source, startValue, endValue, time, null, clamp: false);

    public static IEnumerator TweenAlpha(this MeshRenderer source, float startValue, float endValue, float time) =>
        FadeLoop.Rent(FadeLoop.Target.Renderer, source, startValue, endValue, time, null, clamp: false);

    public static Task TweenAlphaAsync(this CanvasGroup source, float startValue, float endValue, float time, CancellationToken token = default) =>
        Fades.RunAsync(v => source.Alpha = v, startValue, endValue, time, null, clamp: false, () => _ = source.Alpha, token);

    public static Task TweenAlphaAsync(this Image source, float startValue, float endValue, float time, CancellationToken token = default)
    {
        Color rgb = default;
        return Fades.RunAsync(v => source.Color = rgb.WithAlpha(v), startValue, endValue, time, null, clamp: false, () => rgb = source.Color, token);
    }

    public static Task TweenAlphaAsync(this MeshRenderer source, float startValue, float endValue, float time, CancellationToken token = default)
    {
        Material? material = null;
        Color rgb = default;
        return Fades.RunAsync(v => material!.Color = rgb.WithAlpha(v), startValue, endValue, time, null, clamp: false, () =>
        {
            material = source.Material;
            rgb = material.Color;
        }, token);
    }
}

/// <summary>
/// The stepping of the fades and value ramps: at the start (captures made, then) the start value is written; each step
/// (the first in the same frame) ends when the timer has reached the time, else adds the unscaled frame delta to the
/// timer, writes start + r × (end − start) with r = timer / time (limited to [0, 1] for the clamped forms, then passed
/// through the curve), and waits a frame. The end value is not written separately, so unclamped forms may overshoot by
/// up to a frame's share; a time of 0 or less writes the start value and ends at once.
/// </summary>
internal static class Fades
{
    public static IEnumerator Routine(Action<float> write, float startValue, float endValue, float time, Curve? curve, bool clamp, Action? capture)
    {
        capture?.Invoke();
        write(startValue);
        float timer = 0f;
        while (timer < time)
        {
            timer += Time.UnscaledDelta;
            write(Value(startValue, endValue, timer, time, curve, clamp));
            yield return null;
        }
    }

    public static async Task RunAsync(Action<float> write, float startValue, float endValue, float time, Curve? curve, bool clamp, Action? capture, CancellationToken token)
    {
        capture?.Invoke();
        write(startValue);
        float timer = 0f;
        while (timer < time)
        {
            timer += Time.UnscaledDelta;
            write(Value(startValue, endValue, timer, time, curve, clamp));
            await FrameTasks.NextFrame(token);
        }
    }

    internal static float Value(float startValue, float endValue, float timer, float time, Curve? curve, bool clamp)
    {
        float r = timer / time;
        if (clamp) r = Maths.Clamp01(r);
        if (curve != null) r = curve.Evaluate(r);
        return startValue + r * (endValue - startValue);
    }
}

/// <summary>Ramps of a shared <see cref="Kavix.DataTypes.FloatValue"/> on unscaled time, optionally through a curve.</summary>
public static class FloatValueExtensions
{
    /// <summary>A missing <paramref name="floatValue"/> fails the start step (the first step of the routine, or the task).</summary>
    public static IEnumerator TweenValue(this Kavix.DataTypes.FloatValue floatValue, float startValue, float endValue, float time, Curve? curve = null) =>
        FadeLoop.Rent(FadeLoop.Target.Value, floatValue, startValue, endValue, time, curve, clamp: false);

    public static IEnumerator TweenValueClamped(this Kavix.DataTypes.FloatValue floatValue, float startValue, float endValue, float time, Curve? curve = null) =>
        FadeLoop.Rent(FadeLoop.Target.Value, floatValue, startValue, endValue, time, curve, clamp: true);

    public static Task TweenValueAsync(this Kavix.DataTypes.FloatValue floatValue, float startValue, float endValue, float time, Curve? curve = null, CancellationToken token = default)
    {
        return Fades.RunAsync(v => floatValue.Value = v, startValue, endValue, time, curve, clamp: false, () => _ = floatValue.Value, token);
    }

    public static Task TweenValueClampedAsync(this Kavix.DataTypes.FloatValue floatValue, float startValue, float endValue, float time, Curve? curve = null, CancellationToken token = default)
    {
        return Fades.RunAsync(v => floatValue.Value = v, startValue, endValue, time, curve, clamp: true, () => _ = floatValue.Value, token);
    }
}

/// <summary>
/// The routine form of <see cref="Fades"/> as a pooled object: it steps exactly as <see cref="Fades.Routine"/> would and
/// goes back to its pool at its end (or when its routine is stopped), so a fade allocates nothing once the pool is warm.
/// Its target is read at its first step, as the routine's captures are.
/// </summary>
internal sealed class FadeLoop : IEnumerator, IPooledStep
{
    internal enum Target { Group, Image, Renderer, Value }

    private static readonly Stack<FadeLoop> Pool = new();

    private Target _kind;
    private object? _source;
    private Material? _material;
    private Color _rgb;
    private float _start, _end, _time, _timer;
    private Curve? _curve;
    private bool _clamp, _started, _ended;

    public static FadeLoop Rent(Target kind, object? source, float startValue, float endValue, float time, Curve? curve, bool clamp)
    {
        var loop = Pool.TryPop(out var l) ? l : new FadeLoop();
        loop._kind = kind;
        loop._source = source;
        loop._start = startValue;
        loop._end = endValue;
        loop._time = time;
        loop._curve = curve;
        loop._clamp = clamp;
        loop._timer = 0f;
        loop._started = false;
        loop._ended = false;
        return loop;
    }

    public object? Current => null;

    public bool MoveNext()
    {
        if (_ended) return false;
        if (!_started)
        {
            _started = true;
            Capture();
            Write(_start);
        }
        if (_timer < _time)
        {
            _timer += Time.UnscaledDelta;
            Write(Fades.Value(_start, _end, _timer, _time, _curve, _clamp));
            return true;
        }
        End();
        return false;
    }

    private void Capture()
    {
        switch (_kind)
        {
            case Target.Group:
                _ = ((CanvasGroup)_source!).Alpha;
                break;
            case Target.Image:
                _rgb = ((Image)_source!).Color;
                break;
            case Target.Renderer:
                _material = ((MeshRenderer)_source!).Material;
                _rgb = _material.Color;
                break;
            default:
                _ = ((Kavix.DataTypes.FloatValue)_source!).Value;
                break;
        }
    }

    private void Write(float v)
    {
        switch (_kind)
        {
            case Target.Group:
                ((CanvasGroup)_source!).Alpha = v;
                break;
            case Target.Image:
                ((Image)_source!).Color = _rgb.WithAlpha(v);
                break;
            case Target.Renderer:
                _material!.Color = _rgb.WithAlpha(v);
                break;
            default:
                ((Kavix.DataTypes.FloatValue)_source!).Value = v;
                break;
        }
    }

    /// <summary>Its routine was stopped before the end: back to the pool.</summary>
    public void OnStopped()
    {
        if (!_ended) End();
    }

    private void End()
    {
        _ended = true;
        _source = null;
        _material = null;
        _curve = null;
        Pool.Push(this);
    }

    public void Reset() { }
}
