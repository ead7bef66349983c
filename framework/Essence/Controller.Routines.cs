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
        var handle = new KavixCoroutine(routine);
        _coroutines[handle.Id] = handle;
        var engineRoutine = context.StartRoutine(Track(handle, routine));
        if (!handle.IsFinished)
        {
            if (engineRoutine.IsDone)
            {
                // The context could not run it (destroyed or inactive): nothing is running under this handle.
                _coroutines.Remove(handle.Id);
                handle.Dispose();
            }
            else handle.Coroutine = engineRoutine;
        }
        return handle;
    }

    private IEnumerator Track(KavixCoroutine handle, IEnumerator routine)
    {
        yield return routine;
        _coroutines.Remove(handle.Id);
        handle.Dispose();
    }

    /// <summary>Stops one tracked routine; an absent handle is ignored.</summary>
    protected void StopCoroutine(KavixCoroutine? handle)
    {
        if (handle == null) return;
        if (handle.Coroutine != null) _context?.StopRoutine(handle.Coroutine);
        _coroutines.Remove(handle.Id);
        handle.Dispose();
    }

    /// <summary>Stops every tracked routine and tracked timed call of this controller.</summary>
    protected void StopAllCoroutines()
    {
        foreach (var handle in _coroutines.Values)
        {
            if (handle.Coroutine != null) _context?.StopRoutine(handle.Coroutine);
            handle.Dispose();
        }
        _coroutines.Clear();
    }

    /// <summary>Calls back after <paramref name="delay"/> seconds of scaled game time; tracked.</summary>
    protected KavixCoroutine DelayedCall(float delay, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return StartCoroutine(ScaledDelay(delay, callback));
    }

    /// <summary>Calls back after <paramref name="delay"/> seconds of real time; tracked.</summary>
    protected KavixCoroutine DelayedCallUnscaled(float delay, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return StartCoroutine(RealDelay(delay, callback));
    }

    /// <summary>Calls back in the next frame; untracked, so neither stopping nor disposal cancels it.</summary>
    protected void NextFrameCall(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        RequireContext().StartRoutine(NextFrame(callback));
    }

    /// <summary>Calls back with the argument after <paramref name="delay"/> seconds of real time; untracked.</summary>
    protected void DelayedCall<T>(float delay, Action<T> callback, T argument)
    {
        ArgumentNullException.ThrowIfNull(callback);
        RequireContext().StartRoutine(RealDelay(delay, callback, argument));
    }

    /// <summary>Calls back with the argument in the next frame; untracked.</summary>
    protected void NextFrameCall<T>(Action<T> callback, T argument)
    {
        ArgumentNullException.ThrowIfNull(callback);
        RequireContext().StartRoutine(NextFrame(callback, argument));
    }

    internal int TrackedCoroutineCount => _coroutines.Count;

    private static IEnumerator ScaledDelay(float delay, Action callback)
    {
        yield return new WaitSeconds(delay);
        callback();
    }

    private static IEnumerator RealDelay(float delay, Action callback)
    {
        yield return new WaitRealSeconds(delay);
        callback();
    }

    private static IEnumerator RealDelay<T>(float delay, Action<T> callback, T argument)
    {
        yield return new WaitRealSeconds(delay);
        callback(argument);
    }

    // A routine started during a frame's update would otherwise resume in that same frame's routine phase.
    private static IEnumerator NextFrame(Action callback)
    {
        int frame = Time.FrameCount;
        do yield return null;
        while (Time.FrameCount == frame);
        callback();
    }

    private static IEnumerator NextFrame<T>(Action<T> callback, T argument)
    {
        int frame = Time.FrameCount;
        do yield return null;
        while (Time.FrameCount == frame);
        callback(argument);
    }
}
