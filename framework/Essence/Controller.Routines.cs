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
        var handle = new KavixCoroutine(routine, _coroutines);
        _coroutines[handle.Id] = handle;
        var run = context.StartPooledRoutine(handle);
        if (!handle.IsFinished)
        {
            if (!run.IsRunning)
            {
                // The context could not run it (destroyed or inactive): nothing is running under this handle.
                _coroutines.Remove(handle.Id);
                handle.Dispose();
            }
            else handle.Run = run;
        }
        return handle;
    }

    /// <summary>Stops one tracked routine; an absent handle is ignored.</summary>
    protected void StopCoroutine(KavixCoroutine? handle)
    {
        if (handle == null) return;
        handle.Run.Stop();
        _coroutines.Remove(handle.Id);
        handle.Dispose();
    }

    /// <summary>Stops every tracked routine and tracked timed call of this controller.</summary>
    protected void StopAllCoroutines()
    {
        foreach (var handle in _coroutines.Values)
        {
            handle.Run.Stop();
            handle.Dispose();
        }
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
