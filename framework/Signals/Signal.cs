using Engine;

namespace Kavix.Signals;

/// <summary>
/// A direct, synchronous listener list owned by the object that raises it. Listeners run in the order they were
/// added; a callback is subscribed at most once. Listeners may add and remove listeners while the signal is raised:
/// an added one is called later in the same walk, a removed one that has not had its turn is not called.
/// </summary>
public class Signal : ISignal
{
    private readonly List<SignalListener> _listeners = new();
    private readonly Dictionary<Action, SignalListener> _dictionary = new();
    private ListenerWalk _walk;

    /// <summary>
    /// Records dropped while no walk was running, for the next subscriptions: signals of pooled objects are cleared
    /// and subscribed again each time the object is used.
    /// </summary>
    private Stack<SignalListener>? _spare;

    public int Count => _listeners.Count;

    public void AddListener(Action callback, bool once = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (_dictionary.ContainsKey(callback)) return;
        SignalListener listener;
        if (_spare != null && _spare.TryPop(out var spare))
        {
            spare.action = callback;
            spare.once = once;
            listener = spare;
        }
        else listener = new SignalListener(callback, once);
        _listeners.Add(listener);
        _dictionary.Add(callback, listener);
    }

    public void AddOnce(Action callback) => AddListener(callback, true);

    public void RemoveListener(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!_dictionary.Remove(callback, out var listener)) return;
        RemoveRecord(listener);
        listener.Dispose();
        // A walk running now may still hold the record: it is kept for reuse only when none runs.
        if (_walk.Depth == 0) (_spare ??= new Stack<SignalListener>()).Push(listener);
    }

    public bool Has(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return _dictionary.ContainsKey(callback);
    }

    /// <summary>Calls the parameterless listeners.</summary>
    public void Invoke()
    {
        int walk = _walk.Begin();
        try
        {
            for (int i; (i = _walk.Position(walk)) < _listeners.Count; _walk.Advance(walk))
            {
                var listener = _listeners[i];
                var action = listener.action!;
                if (AllocationSites.Enabled)
                {
                    long mark = AllocationSites.Enter();
                    action();
                    AllocationSites.Exit(action, "listener", mark);
                }
                else action();
                if (listener.once && listener.action is { } cb && _dictionary.TryGetValue(cb, out var current) && current == listener)
                    RemoveListener(cb);
            }
        }
        finally
        {
            _walk.End();
        }
    }

    public virtual void Clear()
    {
        if (_walk.Depth == 0)
        {
            for (int i = 0; i < _listeners.Count; i++)
            {
                _listeners[i].Dispose();
                (_spare ??= new Stack<SignalListener>()).Push(_listeners[i]);
            }
        }
        _listeners.Clear();
        _dictionary.Clear();
        _walk.OnCleared();
    }

    public void Dispose() => Clear();

    private void RemoveRecord(SignalListener listener)
    {
        int index = _listeners.IndexOf(listener);
        if (index < 0) return;
        _listeners.RemoveAt(index);
        _walk.OnRemoved(index);
    }
}

/// <summary>
/// A signal with a payload. It keeps the parameterless listeners of <see cref="Signal"/> and adds typed ones;
/// raising it with a value calls every typed listener first, then the parameterless ones.
/// </summary>
public class Signal<T> : Signal
{
    private readonly List<SignalListener<T>> _listeners = new();
    private readonly Dictionary<Action<T>, SignalListener<T>> _dictionary = new();
    private ListenerWalk _walk;

    /// <summary>Typed records dropped while no walk was running, for the next subscriptions.</summary>
    private Stack<SignalListener<T>>? _spare;

    public int TypedCount => _listeners.Count;

    /// <summary>
    /// Makes room for <paramref name="listeners"/> typed listeners now (their records, the list and the lookup), so
    /// that many subscriptions of an object made ahead of need allocate nothing when it is used.
    /// </summary>
    public void Reserve(int listeners)
    {
        _listeners.EnsureCapacity(listeners);
        _dictionary.EnsureCapacity(listeners);
        _spare ??= new Stack<SignalListener<T>>(listeners);
        for (int i = _spare.Count; i < listeners; i++)
        {
            var record = new SignalListener<T>(static _ => { }, false);
            record.Dispose();
            _spare.Push(record);
        }
    }

    public void AddListener(Action<T> callback, bool once = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (_dictionary.ContainsKey(callback)) return;
        SignalListener<T> listener;
        if (_spare != null && _spare.TryPop(out var spare))
        {
            spare.Action = callback;
            spare.Once = once;
            listener = spare;
        }
        else listener = new SignalListener<T>(callback, once);
        _listeners.Add(listener);
        _dictionary.Add(callback, listener);
    }

    public new void AddListener(Action callback, bool once = false) => base.AddListener(callback, once);

    public void AddOnce(Action<T> callback) => AddListener(callback, true);

    public new void AddOnce(Action callback) => base.AddOnce(callback);

    public void RemoveListener(Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!_dictionary.Remove(callback, out var listener)) return;
        int index = _listeners.IndexOf(listener);
        if (index >= 0)
        {
            _listeners.RemoveAt(index);
            _walk.OnRemoved(index);
        }
        listener.Dispose();
        if (_walk.Depth == 0) (_spare ??= new Stack<SignalListener<T>>()).Push(listener);
    }

    public new void RemoveListener(Action callback) => base.RemoveListener(callback);

    public bool Has(Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return _dictionary.ContainsKey(callback);
    }

    public new bool Has(Action callback) => base.Has(callback);

    /// <summary>Calls the typed listeners with the value, then the parameterless ones.</summary>
    public void Invoke(T value)
    {
        int walk = _walk.Begin();
        try
        {
            for (int i; (i = _walk.Position(walk)) < _listeners.Count; _walk.Advance(walk))
            {
                var listener = _listeners[i];
                var action = listener.Action!;
                if (AllocationSites.Enabled)
                {
                    long mark = AllocationSites.Enter();
                    action(value);
                    AllocationSites.Exit(action, "listener", mark);
                }
                else action(value);
                if (listener.Once && listener.Action is { } cb && _dictionary.TryGetValue(cb, out var current) && current == listener)
                    RemoveListener(cb);
            }
        }
        finally
        {
            _walk.End();
        }
        Invoke();
    }

    public new void Invoke() => base.Invoke();

    public override void Clear()
    {
        base.Clear();
        if (_walk.Depth == 0)
        {
            for (int i = 0; i < _listeners.Count; i++)
            {
                _listeners[i].Dispose();
                (_spare ??= new Stack<SignalListener<T>>()).Push(_listeners[i]);
            }
        }
        _listeners.Clear();
        _dictionary.Clear();
        _walk.OnCleared();
    }
}
