using Kavix.Events;

namespace Kavix.Essence;

public abstract partial class Controller
{
    protected void AddListener(KavixEvent e, Action callback) => _eventBus.AddListener(e, callback);

    protected void AddListener<T>(KavixEvent<T> e, Action<T> callback) => _eventBus.AddListener(e, callback);

    /// <summary>A listener of a typed event that ignores the value; it runs after the typed listeners.</summary>
    protected void AddListener<T>(KavixEvent<T> e, Action callback) => _eventBus.AddListener(e, callback);

    protected void RemoveListener(KavixEvent e, Action callback) => _eventBus.RemoveListener(e, callback);

    protected void RemoveListener<T>(KavixEvent<T> e, Action<T> callback) => _eventBus.RemoveListener(e, callback);

    protected void RemoveAllEvents() => _eventBus.RemoveAllEvents();

    /// <summary>Delivers the event through the context (cross-context events from the topmost context).</summary>
    protected void DispatchEvent(KavixEvent e) => RequireContext().DispatchEvent(e);

    protected void DispatchEvent<T>(KavixEvent<T> e, T value) => RequireContext().DispatchEvent(e, value);

    /// <summary>Dispatches after <paramref name="delay"/> seconds of real time; untracked, so neither stopping nor disposal cancels it.</summary>
    protected void DispatchEventWithDelay(float delay, KavixEvent e) => DelayedCall(delay, DispatchEventAction, e);

    /// <summary>Dispatches after <paramref name="delay"/> seconds of scaled time; a tracked timed call.</summary>
    protected void DispatchEventWithDelay<T>(float delay, KavixEvent<T> e, T value) => DelayedCall(delay, () => DispatchEvent(e, value));

    private Action<KavixEvent>? _dispatchEventAction;
    private Action<KavixEvent> DispatchEventAction => _dispatchEventAction ??= DispatchEvent;

    /// <summary>
    /// Delivery to this controller and its subtree: nothing when inactive; otherwise its own listeners, then each
    /// child by position, re-reading the child list at every step; a child disposed during its delivery has left the
    /// list, so the position stays for the sibling that moved into it.
    /// </summary>
    internal void ReceiveEvent(KavixEvent e)
    {
        if (!IsActive) return;
        _eventBus.ReceiveEvent(e);
        int i = 0;
        while (i < _children.Count)
        {
            var child = _children[i];
            child.ReceiveEvent(e);
            if (!child._isDisposed) i++;
        }
    }

    internal void ReceiveEvent<T>(KavixEvent<T> e, T value)
    {
        if (!IsActive) return;
        _eventBus.ReceiveEvent(e, value);
        int i = 0;
        while (i < _children.Count)
        {
            var child = _children[i];
            child.ReceiveEvent(e, value);
            if (!child._isDisposed) i++;
        }
    }

    internal EventBus EventBus => _eventBus;
}
