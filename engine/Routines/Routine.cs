using System.Collections;

namespace Engine;

/// <summary>
/// A running routine: a resumable step function advanced by the routine runner. A routine yields <c>null</c>
/// (next frame), <see cref="WaitSeconds"/>, <see cref="WaitRealSeconds"/>, <see cref="WaitEndOfFrame"/>,
/// <see cref="WaitPhysicsStep"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, a <see cref="SceneOperation"/>,
/// another <see cref="Routine"/>, or a nested enumerator, which runs to its end (its first step at once) before the
/// yielding routine resumes in the same step.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind { None, Frame, ScaledTime, EndOfFrame, PhysicsStep, Operation, OtherRoutine }

    // The outermost enumerator sits in a field, nested ones in the array (made on the first nesting and kept while
    // the routine object is reused), so a routine that nests nothing needs no array.
    private IEnumerator? _root;
    private IEnumerator[]? _nested;
    private int _depth;
    internal WaitKind Kind;
    internal double WakeAt;
    internal int YieldFrame;
    internal object? WaitObject;

    /// <summary>A routine object the scheduler takes back once it has finished (see <see cref="RoutineRef"/>).</summary>
    internal bool Pooled;

    /// <summary>Counts the reuses of a pooled routine object, so a <see cref="RoutineRef"/> kept from an earlier run sees it ended.</summary>
    internal int Generation;

    internal Routine(Component? owner, IEnumerator enumerator) => Begin(owner, enumerator);

    private void Begin(Component? owner, IEnumerator enumerator)
    {
        Owner = owner;
        Enumerator = enumerator;
        _root = enumerator;
        _depth = 1;
        IsDone = false;
        Kind = WaitKind.None;
        WaitObject = null;
    }

    internal static Routine CreateFinished(IEnumerator enumerator) => new(null, enumerator) { IsDone = true, _depth = 0, _root = null };

    public Component? Owner { get; private set; }
    public IEnumerator Enumerator { get; private set; } = null!;
    public bool IsDone { get; private set; }
    public bool IsRunning => !IsDone;

    /// <summary>Stops the routine: it takes no further step. Stopping a finished routine does nothing.</summary>
    public void Stop() => Finish();

    private void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        var root = _root;
        int depth = _depth;
        _root = null;
        _depth = 0;
        // Pooled steps still in the stack (a stop before their end) go back to their pools once nothing holds them.
        if (root is IPooledStep pooledRoot && depth > 0) pooledRoot.OnStopped();
        if (_nested != null)
        {
            for (int i = 0; i < depth - 1; i++)
                if (_nested[i] is IPooledStep pooled) pooled.OnStopped();
            Array.Clear(_nested);
        }
        WaitObject = null;
        Owner?.Routines?.Remove(this);
        Owner = null;
    }

    private static readonly Stack<Routine> Pool = new();

    /// <summary>A pooled routine object for a new run (the scheduler only: see <see cref="Recycle"/>).</summary>
    internal static Routine Rent(Component? owner, IEnumerator enumerator)
    {
        if (Pool.TryPop(out var r))
        {
            r.Begin(owner, enumerator);
            return r;
        }
        return new Routine(owner, enumerator) { Pooled = true };
    }

    /// <summary>
    /// Takes back a finished pooled routine. Called by the scheduler where it lets go of a routine (it is in none of
    /// its lists), so no list holds the object when it starts its next run.
    /// </summary>
    internal static void Recycle(Routine r)
    {
        if (!r.Pooled || !r.IsDone) return;
        r.Generation++;
        r.Enumerator = null!;
        Pool.Push(r);
    }

    internal static void ClearPool() => Pool.Clear();

    private IEnumerator Top => _depth == 1 ? _root! : _nested![_depth - 2];

    private void Push(IEnumerator nested)
    {
        _nested ??= new IEnumerator[4];
        if (_depth - 1 == _nested.Length) Array.Resize(ref _nested, _nested.Length * 2);
        _nested[_depth - 1] = nested;
        _depth++;
    }

    private void Pop()
    {
        _depth--;
        if (_depth == 0) _root = null;
        else _nested![_depth - 1] = null!;
    }

    /// <summary>Advances the routine until its next wait; returns the kind of wait it now sits in.</summary>
    internal WaitKind Step()
    {
        while (!IsDone)
        {
            var top = Top;
            bool more;
            try
            {
                if (AllocationSites.Enabled)
                {
                    long mark = AllocationSites.Enter();
                    more = top.MoveNext();
                    AllocationSites.Exit(top switch { StepRoutine steps => steps.StepFunction, INamedStep named => named.StepKey, _ => top.GetType() }, "routine", mark);
                }
                else more = top.MoveNext();
            }
            catch (Exception e)
            {
                Finish();
                if (!World.CatchExceptions) throw;
                Log.Exception(e, "routine");
                return WaitKind.None;
            }
            if (IsDone) return WaitKind.None;
            if (!more)
            {
                Pop();
                if (_depth == 0)
                {
                    Finish();
                    return WaitKind.None;
                }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return Wait(WaitKind.Frame, null);
                case WaitSeconds ws:
                    WakeAt = Time.Elapsed + ws.Seconds;
                    return Wait(WaitKind.ScaledTime, null);
                case WaitEndOfFrame:
                    return Wait(WaitKind.EndOfFrame, null);
                case WaitPhysicsStep:
                    return Wait(WaitKind.PhysicsStep, null);
                case SceneOperation op:
                    if (op.IsDone) continue;
                    return Wait(WaitKind.Operation, op);
                case Routine other:
                    if (other.IsDone) continue;
                    return Wait(WaitKind.OtherRoutine, other);
                case IEnumerator nested:
                    Push(nested);
                    continue;
                default:
                    return Wait(WaitKind.Frame, null);
            }
        }
        return WaitKind.None;
    }

    private WaitKind Wait(WaitKind kind, object? obj)
    {
        Kind = kind;
        YieldFrame = Time.FrameCount;
        WaitObject = obj;
        return kind;
    }

    /// <summary>Whether a routine waiting in the routine phase may take its next step now.</summary>
    internal bool ReadyInRoutinePhase() => Kind switch
    {
        // A routine that yielded during this frame (in its update, say) resumes in the next one.
        WaitKind.Frame => Time.FrameCount > YieldFrame,
        WaitKind.ScaledTime => Time.Elapsed + 1e-7 >= WakeAt,
        WaitKind.Operation => ((SceneOperation)WaitObject!).IsDone,
        WaitKind.OtherRoutine => ((Routine)WaitObject!).IsDone,
        _ => true,
    };
}

/// <summary>The routine runner: lists of waiting routines per frame phase, walked without allocating.</summary>
internal static class RoutineScheduler
{
    private static List<Routine> _waiting = new();
    private static List<Routine> _processing = new();
    private static List<Routine> _endOfFrame = new();
    private static List<Routine> _endProcessing = new();
    private static List<Routine> _physics = new();
    private static List<Routine> _physicsProcessing = new();

    internal static int WaitingCount => _waiting.Count + _endOfFrame.Count + _physics.Count;

    internal static Routine Start(Component? owner, IEnumerator enumerator) => Run(new Routine(owner, enumerator));

    /// <summary>Starts a routine on a pooled routine object, taken back when it has finished.</summary>
    internal static RoutineRef StartPooled(Component owner, IEnumerator enumerator)
    {
        var r = Routine.Rent(owner, enumerator);
        int generation = r.Generation;
        Run(r);
        return new RoutineRef(r, generation);
    }

    private static Routine Run(Routine r)
    {
        if (r.Owner != null) (r.Owner.Routines ??= new List<Routine>()).Add(r);
        Enqueue(r, r.Step());
        return r;
    }

    private static void Enqueue(Routine r, Routine.WaitKind kind)
    {
        switch (kind)
        {
            case Routine.WaitKind.None:
                Routine.Recycle(r);
                return;
            case Routine.WaitKind.EndOfFrame:
                _endOfFrame.Add(r);
                break;
            case Routine.WaitKind.PhysicsStep:
                _physics.Add(r);
                break;
            default:
                _waiting.Add(r);
                break;
        }
    }

    internal static void RunRoutinePhase()
    {
        (_processing, _waiting) = (_waiting, _processing);
        for (int i = 0; i < _processing.Count; i++)
        {
            var r = _processing[i];
            if (r.IsDone)
            {
                Routine.Recycle(r);
                continue;
            }
            if (!r.ReadyInRoutinePhase())
            {
                _waiting.Add(r);
                continue;
            }
            Enqueue(r, r.Step());
        }
        _processing.Clear();
    }

    internal static void RunEndOfFrame()
    {
        (_endProcessing, _endOfFrame) = (_endOfFrame, _endProcessing);
        for (int i = 0; i < _endProcessing.Count; i++)
        {
            var r = _endProcessing[i];
            if (!r.IsDone) Enqueue(r, r.Step());
            else Routine.Recycle(r);
        }
        _endProcessing.Clear();
    }

    internal static void RunAfterPhysicsStep()
    {
        (_physicsProcessing, _physics) = (_physics, _physicsProcessing);
        for (int i = 0; i < _physicsProcessing.Count; i++)
        {
            var r = _physicsProcessing[i];
            if (!r.IsDone) Enqueue(r, r.Step());
            else Routine.Recycle(r);
        }
        _physicsProcessing.Clear();
    }

    internal static void Reset()
    {
        Routine.ClearPool();
        _waiting.Clear();
        _processing.Clear();
        _endOfFrame.Clear();
        _endProcessing.Clear();
        _physics.Clear();
        _physicsProcessing.Clear();
    }
}
