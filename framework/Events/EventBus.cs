/*
 * Routes events to callbacks through a map from an event's hash to its signal. Adding a listener
 * is the only path that creates a signal; removing and receiving just look one up, and do nothing
 * when the hash is unknown. The event's static type picks the signal's type, Signal or Signal<T>,
 * and later lookups cast back to it.
 */
using Kavix.Signals;

namespace Kavix.Events;

/// <summary>
/// The listeners of one controller, one signal per event hash. A signal, once made for an event, stays until
/// <see cref="RemoveAllEvents"/>, even when its last listener is gone.
/// </summary>
public sealed class EventBus
{
    private readonly Dictionary<int, ISignal> _signals = new();

    public void AddListener(KavixEvent e, Action callback) => GetOrCreate(e).AddListener(callback);

    public void AddListener<T>(KavixEvent<T> e, Action<T> callback) => GetOrCreate(e).AddListener(callback);

    /// <summary>
    /// Shares the Signal&lt;T&gt; of the typed overload, so one ReceiveEvent call serves both kinds
    /// of listener.
    /// </summary>
    public void AddListener<T>(KavixEvent<T> e, Action callback) => GetOrCreate(e).AddListener(callback);

    public void RemoveListener(KavixEvent e, Action callback)
    {
        // The cast relies on a hash standing for one event, whose type chose the signal's type.
        if (_signals.TryGetValue(e.Hash, out var s)) ((Signal)s).RemoveListener(callback);
    }

    public void RemoveListener<T>(KavixEvent<T> e, Action<T> callback)
    {
        if (_signals.TryGetValue(e.Hash, out var s)) ((Signal<T>)s).RemoveListener(callback);
    }

    public void RemoveListener<T>(KavixEvent<T> e, Action callback)
    {
        if (_signals.TryGetValue(e.Hash, out var s)) ((Signal<T>)s).RemoveListener(callback);
    }

    public void ReceiveEvent(KavixEvent e)
    {
        if (_signals.TryGetValue(e.Hash, out var s)) ((Signal)s).Invoke();
    }

    public void ReceiveEvent<T>(KavixEvent<T> e, T value)
    {
        if (_signals.TryGetValue(e.Hash, out var s)) ((Signal<T>)s).Invoke(value);
    }

    /// <summary>
    /// True once a listener was added, even if none remains, until RemoveAllEvents.
    /// </summary>
    internal bool HasSignal(IEvent e) => _signals.ContainsKey(e.Hash);

    public void RemoveAllEvents()
    {
        // Signals are emptied before the map drops them; a later AddListener starts a new one.
        foreach (var s in _signals.Values) s.Clear();
        _signals.Clear();
    }

    private Signal GetOrCreate(KavixEvent e)
    {
        if (_signals.TryGetValue(e.Hash, out var s)) return (Signal)s;
        var signal = new Signal();
        _signals.Add(e.Hash, signal);
        return signal;
    }

    private Signal<T> GetOrCreate<T>(KavixEvent<T> e)
    {
        if (_signals.TryGetValue(e.Hash, out var s)) return (Signal<T>)s;
        var signal = new Signal<T>();
        _signals.Add(e.Hash, signal);
        return signal;
    }
}
