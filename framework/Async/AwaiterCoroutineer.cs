using Engine;

namespace Kavix.Async;

/// <summary>
/// The persistent component that runs the awaiters' stepping routines. It captures the main thread's
/// synchronisation context when it is created.
/// </summary>
public sealed class AwaiterCoroutineer : Component
{
    private static AwaiterCoroutineer? _instance;

    /// <summary>The main thread's synchronisation context, captured when the component was created.</summary>
    public SynchronizationContext? SynchronizationContext { get; private set; }

    /// <summary>The running instance, made when needed.</summary>
    public static AwaiterCoroutineer Instance
    {
        get
        {
            Install();
            return _instance!;
        }
    }

    /// <summary>Makes the "AwaiterCoroutineer" object when no live instance exists.</summary>
    public static void Install()
    {
        if (_instance != null && !_instance.IsDestroyed) return;
        _instance = null;
        var obj = new SceneObject("AwaiterCoroutineer");
        SceneObject.Persist(obj);
        var component = obj.AddComponent<AwaiterCoroutineer>();
        // Inside a scene build the creation callback comes later; the instance is usable at once all the same.
        _instance = component;
        component.SynchronizationContext ??= SynchronizationContext.Current;
    }

    /// <summary>The context posts go to from other threads: the captured one, or the engine's main-thread context.</summary>
    internal static SynchronizationContext MainThreadSynchronizationContext
    {
        get
        {
            var instance = _instance;
            if (instance != null && !instance.IsDestroyed && instance.SynchronizationContext != null) return instance.SynchronizationContext;
            return MainThreadContext.Instance;
        }
    }

    protected override void OnCreate()
    {
        if (_instance == null || _instance.IsDestroyed) _instance = this;
        SynchronizationContext ??= SynchronizationContext.Current;
    }

    public void StartAwaiterCoroutine<TInstruction>(AwaiterCoroutine<TInstruction> awaiter)
    {
        if (awaiter.Coroutine != null) StartRoutine(awaiter.Coroutine);
    }

    public void StopAwaiterCoroutine<TInstruction>(AwaiterCoroutine<TInstruction> awaiter)
    {
        if (awaiter.Coroutine != null) StopRoutine(awaiter.Coroutine);
    }
}
