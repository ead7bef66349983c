using System.Collections;

namespace Engine;

/// <summary>Yielded by a routine: resume once this many seconds of scaled time have passed.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    /// <summary>Set again only by the pooled delayed calls, which reuse one wait per pooled step.</summary>
    public float Seconds { get; internal set; }
}

/// <summary>Yielded by a routine: resume after the late update of this frame (after drawing on the desktop).</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>Yielded by a routine: resume right after the next physics step.</summary>
public sealed class WaitPhysicsStep
{
    public static readonly WaitPhysicsStep Instance = new();
}

/// <summary>
/// A wait that the routine runner asks once per frame whether to keep waiting. As a nested routine it is stepped
/// directly, so one that is already over lets the waiting routine go on at once.
/// </summary>
public abstract class CustomWait : IEnumerator
{
    public abstract bool KeepWaiting { get; }
    public object? Current => null;
    public bool MoveNext() => KeepWaiting;
    public virtual void Reset() { }
}

/// <summary>Waits this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds : CustomWait
{
    private double _until = -1;

    public WaitRealSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    public override bool KeepWaiting
    {
        get
        {
            if (_until < 0) _until = Time.RealTime + Seconds;
            if (Time.RealTime >= _until - 1e-9)
            {
                _until = -1;
                return false;
            }
            return true;
        }
    }

    public override void Reset() => _until = -1;
}

/// <summary>Waits until the predicate is true.</summary>
public sealed class WaitUntil : CustomWait
{
    private readonly Func<bool> _predicate;
    public WaitUntil(Func<bool> predicate) => _predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));
    public override bool KeepWaiting => !_predicate();
}

/// <summary>Waits while the predicate is true.</summary>
public sealed class WaitWhile : CustomWait
{
    private readonly Func<bool> _predicate;
    public WaitWhile(Func<bool> predicate) => _predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));
    public override bool KeepWaiting => _predicate();
}
