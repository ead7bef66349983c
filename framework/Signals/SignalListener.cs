namespace Kavix.Signals;

/// <summary>One subscription of a <see cref="Signal"/>: the callback and whether it is dropped after its first call.</summary>
public class SignalListener : IDisposable
{
    public Action? action;
    public bool once;

    public SignalListener(Action action, bool once)
    {
        this.action = action;
        this.once = once;
    }

    public virtual void Dispose()
    {
        action = null;
        once = false;
    }
}

/// <summary>One typed subscription of a <see cref="Signal{T}"/>.</summary>
public class SignalListener<T> : IDisposable
{
    public Action<T>? Action;
    public bool Once;

    public SignalListener(Action<T> action, bool once)
    {
        Action = action;
        Once = once;
    }

    public virtual void Dispose()
    {
        Action = null;
        Once = false;
    }
}
