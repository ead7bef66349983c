namespace Kavix.Events;

/// <summary>The identity of a static event.</summary>
public interface IEvent
{
    int Hash { get; }
}

/// <summary>
/// A static event object, created once as a static field of an event holder and used as a key. Events are told apart
/// by <see cref="Hash"/> only.
/// </summary>
public abstract class KavixEventBase : IEvent
{
    protected KavixEventBase()
    {
        Hash = Guid.NewGuid().GetHashCode();
    }

    public int Hash { get; }

    /// <summary>A cross-context event climbs to the topmost context and is delivered there and in every child context.</summary>
    public bool IsCrossContext { get; protected set; }

    public override int GetHashCode() => Hash;
}

/// <summary>An event without payload.</summary>
public class KavixEvent : KavixEventBase
{
    /// <summary>Marks the event cross-context; returns the event itself so that a declaration can mark it in one expression.</summary>
    public KavixEvent CrossContext()
    {
        IsCrossContext = true;
        return this;
    }
}

/// <summary>An event with one payload value. Typed listeners receive the value; parameterless ones are only called.</summary>
public class KavixEvent<T> : KavixEventBase
{
    public KavixEvent<T> CrossContext()
    {
        IsCrossContext = true;
        return this;
    }
}

/// <summary>The dispatch entry of a context, for views, services and models that are not controllers.</summary>
public interface IEventDispatcher
{
    void DispatchEvent(KavixEvent e);
    void DispatchEvent<T>(KavixEvent<T> e, T value);
}
