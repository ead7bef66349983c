using System.Collections;
using Engine;

namespace Kavix.Animation;

/// <summary>
/// Runs a callback over a span of time, once per frame, with the fraction of the span that has passed (or a value
/// blended by it, or a canvas group's alpha). Each function comes as a routine (built by the call, run by the caller on
/// a component's routine runner or nested in its own routine) and as a task (the name ends in Async; it starts within
/// the call and awaits the next frame with the token between steps).
/// <para>
/// Stepping, both forms: elapsed starts at 0; while elapsed &lt; totalTime, elapsed grows by the frame delta of the
/// function's clock (scaled, or unscaled for the Unscaled names), the callback gets r = clamp01(elapsed / totalTime),
/// and the next frame is awaited. So the first call already carries the first frame's delta, the last call has r = 1,
/// the run ends one frame after it without a further call, and a totalTime of 0 or less calls nothing. Curve and
/// easing results are not clamped. A cancelled token is seen at the waits, after a step's callback.
/// </para>
/// </summary>
public static class Tweener
{
    // ---------- delayed call ----------

    /// <summary>Waits totalTime seconds of real time (it runs on while the time scale is 0), then calls once.</summary>
    public static IEnumerator DelayedCall(float totalTime, Action completeAction)
    {
        ArgumentNullException.ThrowIfNull(completeAction);
        return Delays.Real(totalTime, completeAction);
    }

    /// <summary>Waits totalTime seconds of scaled game time, then calls once; a negative time gives a failed task.</summary>
    public static async Task DelayedCallAsync(float totalTime, Action completeAction, CancellationToken token = default)
    {
        if (totalTime < 0f || float.IsNaN(totalTime))
            throw new ArgumentOutOfRangeException(nameof(totalTime), totalTime, "The delay must not be negative.");
        await FrameTasks.Delay(totalTime, token);
        completeAction();
    }

    // ---------- update during time ----------

    public static IEnumerator UpdateDuringTime(float totalTime, Action updateAction) =>
        TweenLoop.Call(totalTime, false, updateAction);

    public static IEnumerator UpdateDuringTimeUnscaled(float totalTime, Action updateAction) =>
        TweenLoop.Call(totalTime, true, updateAction);

    public static Task UpdateDuringTimeAsync(float totalTime, Action updateAction, CancellationToken token = default) =>
        LoopAsync(totalTime, false, _ => updateAction(), token);

    public static Task UpdateDuringTimeUnscaledAsync(float totalTime, Action updateAction, CancellationToken token = default) =>
        LoopAsync(totalTime, true, _ => updateAction(), token);

    // ---------- ratio ----------

    public static IEnumerator Tween(float totalTime, Action<float> updateAction) =>
        TweenLoop.Ratio(totalTime, false, null, null, updateAction);

    public static IEnumerator Tween(float totalTime, Curve curve, Action<float> updateAction) =>
        TweenLoop.Ratio(totalTime, false, curve, null, updateAction);

    public static IEnumerator Tween(float totalTime, Func<float, float> easing, Action<float> updateAction) =>
        TweenLoop.Ratio(totalTime, false, null, easing, updateAction);

    public static IEnumerator TweenUnscaled(float totalTime, Action<float> updateAction) =>
        TweenLoop.Ratio(totalTime, true, null, null, updateAction);

    public static IEnumerator TweenUnscaled(float totalTime, Curve curve, Action<float> updateAction) =>
        TweenLoop.Ratio(totalTime, true, curve, null, updateAction);

    public static IEnumerator TweenUnscaled(float totalTime, Func<float, float> easing, Action<float> updateAction) =>
        TweenLoop.Ratio(totalTime, true, null, easing, updateAction);

    public static Task TweenAsync(float totalTime, Action<float> updateAction, CancellationToken token = default) =>
        LoopAsync(totalTime, false, e => updateAction(Ratio(e, totalTime)), token);

    public static Task TweenAsync(float totalTime, Curve curve, Action<float> updateAction, CancellationToken token = default) =>
        LoopAsync(totalTime, false, e => updateAction(curve.Evaluate(Ratio(e, totalTime))), token);

    public static Task TweenAsync(float totalTime, Func<float, float> easing, Action<float> updateAction, CancellationToken token = default) =>
        LoopAsync(totalTime, false, e => updateAction(easing(Ratio(e, totalTime))), token);

    public static Task TweenUnscaledAsync(float totalTime, Action<float> updateAction, CancellationToken token = default) =>
        LoopAsync(totalTime, true, e => updateAction(Ratio(e, totalTime)), token);

    public static Task TweenUnscaledAsync(float totalTime, Curve curve, Action<float> updateAction, CancellationToken token = default) =>
        LoopAsync(totalTime, true, e => updateAction(curve.Evaluate(Ratio(e, totalTime))), token);

    public static Task TweenUnscaledAsync(float totalTime, Func<float, float> easing, Action<float> updateAction, CancellationToken token = default) =>
        LoopAsync(totalTime, true, e => updateAction(easing(Ratio(e, totalTime))), token);

    // ---------- value ----------

    public static IEnumerator TweenValue(float startValue, float endValue, float totalTime, Action<float> updateAction) =>
        TweenLoop.Value(startValue, endValue, totalTime, false, null, null, updateAction);

    public static IEnumerator TweenValue(float startValue, float endValue, float totalTime, Curve curve, Action<float> updateAction) =>
        TweenLoop.Value(startValue, endValue, totalTime, false, curve, null, updateAction);

    public static IEnumerator TweenValue(float startValue, float endValue, float totalTime, Func<float, float> easing, Action<float> updateAction) =>
        TweenLoop.Value(startValue, endValue, totalTime, false, null, easing, updateAction);

    public static IEnumerator TweenValueUnscaled(float startValue, float endValue, float totalTime, Action<float> updateAction) =>
        TweenLoop.Value(startValue, endValue, totalTime, true, null, null, updateAction);

    public static IEnumerator TweenValueUnscaled(float startValue, float endValue, float totalTime, Curve curve, Action<float> updateAction) =>
        TweenLoop.Value(startValue, endValue, totalTime, true, curve, null, updateAction);

    public static IEnumerator TweenValueUnscaled(float startValue, float endValue, float totalTime, Func<float, float> easing, Action<float> updateAction) =>
        TweenLoop.Value(startValue, endValue, totalTime, true, null, easing, updateAction);

    public static Task TweenValueAsync(float startValue, float endValue, float totalTime, Action<float> updateAction, CancellationToken token = default) =>
        LoopAsync(totalTime, false, e => updateAction(Blend(startValue, endValue, Ratio(e, totalTime))), token);

    public static Task TweenValueAsync(float startValue, float endValue, float totalTime, Curve curve, Action<float> updateAction, CancellationToken token = default) =>
        LoopAsync(totalTime, false, e => updateAction(Blend(startValue, endValue, curve.Evaluate(Ratio(e, totalTime)))), token);

    public static Task TweenValueAsync(float startValue, float endValue, float totalTime, Func<float, float> easing, Action<float> updateAction, CancellationToken token = default) =>
        LoopAsync(totalTime, false, e => updateAction(Blend(startValue, endValue, easing(Ratio(e, totalTime)))), token);

    public static Task TweenValueUnscaledAsync(float startValue, float endValue, float totalTime, Action<float> updateAction, CancellationToken token = default) =>
        LoopAsync(totalTime, true, e => updateAction(Blend(startValue, endValue, Ratio(e, totalTime))), token);

    public static Task TweenValueUnscaledAsync(float startValue, float endValue, float totalTime, Curve curve, Action<float> updateAction, CancellationToken token = default) =>
        LoopAsync(totalTime, true, e => updateAction(Blend(startValue, endValue, curve.Evaluate(Ratio(e, totalTime)))), token);

    public static Task TweenValueUnscaledAsync(float startValue, float endValue, float totalTime, Func<float, float> easing, Action<float> updateAction, CancellationToken token = default) =>
        LoopAsync(totalTime, true, e => updateAction(Blend(startValue, endValue, easing(Ratio(e, totalTime)))), token);

    // ---------- canvas group alpha ----------

    /// <summary>Alpha = r each step, so the last step sets exactly 1.</summary>
    public static IEnumerator TweenAlphaToOne(this CanvasGroup canvasGroup, float totalTime) =>
        TweenLoop.Alpha(canvasGroup, totalTime, false, toOne: true);

    /// <summary>Alpha = clamp01(1 − elapsed / totalTime) each step, so the last step sets exactly 0.</summary>
    public static IEnumerator TweenAlphaToZero(this CanvasGroup canvasGroup, float totalTime) =>
        TweenLoop.Alpha(canvasGroup, totalTime, false, toOne: false);

    public static IEnumerator TweenAlphaToOneUnscaled(this CanvasGroup canvasGroup, float totalTime) =>
        TweenLoop.Alpha(canvasGroup, totalTime, true, toOne: true);

    public static IEnumerator TweenAlphaToZeroUnscaled(this CanvasGroup canvasGroup, float totalTime) =>
        TweenLoop.Alpha(canvasGroup, totalTime, true, toOne: false);

    public static Task TweenAlphaToOneAsync(this CanvasGroup canvasGroup, float totalTime, CancellationToken token = default) =>
        LoopAsync(totalTime, false, e => canvasGroup.Alpha = Ratio(e, totalTime), token);

    public static Task TweenAlphaToZeroAsync(this CanvasGroup canvasGroup, float totalTime, CancellationToken token = default) =>
        LoopAsync(totalTime, false, e => canvasGroup.Alpha = Maths.Clamp01(1f - e / totalTime), token);

    public static Task TweenAlphaToOneUnscaledAsync(this CanvasGroup canvasGroup, float totalTime, CancellationToken token = default) =>
        LoopAsync(totalTime, true, e => canvasGroup.Alpha = Ratio(e, totalTime), token);

    public static Task TweenAlphaToZeroUnscaledAsync(this CanvasGroup canvasGroup, float totalTime, CancellationToken token = default) =>
        LoopAsync(totalTime, true, e => canvasGroup.Alpha = Maths.Clamp01(1f - e / totalTime), token);

    // ---------- the loop ----------

    private static float Ratio(float elapsed, float totalTime) => Maths.Clamp01(elapsed / totalTime);

    private static float Blend(float startValue, float endValue, float t) => startValue + (endValue - startValue) * t;

    private static float Delta(bool unscaled) => unscaled ? Time.UnscaledDelta : Time.Delta;

    private static async Task LoopAsync(float totalTime, bool unscaled, Action<float> step, CancellationToken token)
    {
        float elapsed = 0f;
        while (elapsed < totalTime)
        {
            elapsed += Delta(unscaled);
            step(elapsed);
            await FrameTasks.NextFrame(token);
        }
    }
}
