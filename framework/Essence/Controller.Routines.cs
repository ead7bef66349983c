using System.Collections;
using Engine;

namespace Kavix.Essence;

public abstract partial class Controller
{
    /// <summary>
    /// Runs a routine on the context component and tracks it until it ends or is stopped. Its first step runs before
    /// this returns.
    /// </summary>
    protected KavixCoroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var context = RequireContext();
        var run = CoroutineRun.Rent(routine, _coroutines);
        var handle = new KavixCoroutine(run);
        _coroutines[run.Id] = run;
        var engineRun = context.StartPooledRoutine(run);
        if (handle.Live != null)
        {
            if (!engineRun.IsRunning)
            {
                // The context could not run it (destroyed or inactive): nothing is running under this handle.
                _coroutines.Remove(run.Id);
                run.Drop();
            }
            else run.Assign(engineRun);
        }
        return handle;
    }

    /// <summary>Stops one tracked routine; an absent handle, or one whose routine has ended, is ignored.</summary>
    protected void StopCoroutine(KavixCoroutine? handle)
    {
        if (handle?.Live is not { } run) return;
        _coroutines.Remove(run.Id);
        run.Stop();
    }

    /// <summary>Stops every tracked routine and tracked timed call of this controller.</summary>
    protected void StopAllCoroutines()
    {
        foreach (var run in _coroutines.Values) run.Stop();
        _coroutines.Clear();
    }

    /// <summary>Calls back after <paramref name="delay"/> seconds of scaled game time; tracked.</summary>
    protected KavixCoroutine DelayedCall(float delay, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return StartCoroutine(Delays.Scaled(delay, callback));
    }

    /// <summary>Calls back after <paramref name="delay"/> seconds of real time; tracked.</summary>
    protected KavixCoroutine DelayedCallUnscaled(float delay, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return StartCoroutine(Delays.Real(delay, callback));
    }

    /// <summary>Calls back in the next frame; untracked, so neither stopping nor disposal cancels it.</summary>
    protected void NextFrameCall(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        RequireContext().StartPooledRoutine(Delays.NextFrame(callback));
    }

    /// <summary>Calls back with the argument after <paramref name="delay"/> seconds of real time; untracked.</summary>
    protected void DelayedCall<T>(float delay, Action<T> callback, T argument)
    {
        ArgumentNullException.ThrowIfNull(callback);
        RequireContext().StartPooledRoutine(Delays.Real(delay, callback, argument));
    }

    /// <summary>Calls back with the argument in the next frame; untracked.</summary>
    protected void NextFrameCall<T>(Action<T> callback, T argument)
    {
        ArgumentNullException.ThrowIfNull(callback);
        RequireContext().StartPooledRoutine(Delays.NextFrame(callback, argument));
    }

    internal int TrackedCoroutineCount => _coroutines.Count;
}
