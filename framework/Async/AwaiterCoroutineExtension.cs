/*
 * Lets async code await the engine's waits: the compiler picks a GetAwaiter overload by the static
 * type of the awaited expression, and the wait goes into a new AwaiterCoroutine, except for the
 * main-thread wait, which has its own awaiter.
 */
using System.Collections;
using Engine;

namespace Kavix.Async;

/// <summary>Makes the engine's waits awaitable: each call returns a new awaiter over the wait, started at once.</summary>
public static class AwaiterCoroutineExtension
{
    /// <summary>
    /// A C# iterator runs through once, so call the iterator method again for each await.
    /// </summary>
    public static AwaiterCoroutine<IEnumerator> GetAwaiter(this IEnumerator routine) => new(routine);

    public static AwaiterCoroutine<WaitForNextFrame> GetAwaiter(this WaitForNextFrame wait) => new(wait);

    public static AwaiterCoroutine<WaitSeconds> GetAwaiter(this WaitSeconds wait) => new(wait);

    public static AwaiterCoroutine<WaitRealSeconds> GetAwaiter(this WaitRealSeconds wait) => new(wait);

    public static AwaiterCoroutine<WaitEndOfFrame> GetAwaiter(this WaitEndOfFrame wait) => new(wait);

    public static AwaiterCoroutine<WaitPhysicsStep> GetAwaiter(this WaitPhysicsStep wait) => new(wait);

    public static AwaiterCoroutine<WaitUntil> GetAwaiter(this WaitUntil wait) => new(wait);

    public static AwaiterCoroutine<WaitWhile> GetAwaiter(this WaitWhile wait) => new(wait);

    public static AwaiterCoroutine<SceneOperation> GetAwaiter(this SceneOperation operation) => new(operation);

    /// <summary>Any custom wait object, <see cref="TaskYieldInstruction"/> included.</summary>
    public static AwaiterCoroutine<CustomWait> GetAwaiter(this CustomWait wait) => new(wait);

    public static AwaiterCoroutineWaitForMainThread GetAwaiter(this WaitForMainThread wait)
    {
        // The wait serves only to select this overload; nothing is read from it.
        _ = wait;
        return new AwaiterCoroutineWaitForMainThread();
    }
}
