using System.Collections;
using Engine;

namespace Kavix.Essence;

/// <summary>
/// The handle of a routine that a controller tracks until it ends or is stopped. It names one run of a pooled run
/// object (<see cref="CoroutineRun"/>), which goes back to its pool when the routine ends or is stopped, so starting a
/// tracked routine allocates nothing of the runner's once the pool is warm. A handle kept past its run's end reads as
/// finished and stops nothing, whatever its run object does next.
/// </summary>
public readonly struct KavixCoroutine : IEquatable<KavixCoroutine>
{
    private readonly CoroutineRun? _run;
    private readonly int _generation;

    internal KavixCoroutine(CoroutineRun run)
    {
        _run = run;
        _generation = run.Generation;
        Id = run.Id;
    }

    /// <summary>Process-wide, in start order from 0.</summary>
    public int Id { get; }

    private bool Current => _run != null && _run.Generation == _generation;

    /// <summary>Whether the routine has ended, was stopped, or could not start.</summary>
    public bool IsFinished => !Current || !_run!.IsRunning;

    /// <summary>The routine being run; null once finished.</summary>
    public IEnumerator? Enumerator => IsFinished ? null : _run!.Body;

    /// <summary>The engine routine that runs it; null once finished.</summary>
    public Routine? Coroutine => IsFinished ? null : _run!.Run.Routine;

    /// <summary>The run object while this handle names its run.</summary>
    internal CoroutineRun? Live => Current ? _run : null;

    public bool Equals(KavixCoroutine other) => ReferenceEquals(_run, other._run) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is KavixCoroutine other && Equals(other);

    public override int GetHashCode() => Id;

    public static bool operator ==(KavixCoroutine a, KavixCoroutine b) => a.Equals(b);

    public static bool operator !=(KavixCoroutine a, KavixCoroutine b) => !a.Equals(b);
}

/// <summary>
/// What the engine runs for a tracked routine, reused from a pool: its first step hands the routine to the engine as a
/// nested one (it runs at once, to its end); its next takes it off the controller's list and back to the pool. It goes
/// back to the pool only where the engine no longer holds it.
/// </summary>
internal sealed class CoroutineRun : IEnumerator
{
    private static readonly Stack<CoroutineRun> Pool = new();
    private static int _lastId;

    private Dictionary<int, CoroutineRun>? _tracker;
    private RoutineRef _run;
    private bool _bodyStarted;
    private bool _assigned;
    private bool _ended;
    private bool _poolAtLastStep;

    public int Id { get; private set; }

    /// <summary>Counts the reuses of this object, so a handle of an earlier run sees it ended.</summary>
    public int Generation { get; private set; }

    public IEnumerator? Body { get; private set; }

    public RoutineRef Run => _run;

    /// <summary>Whether the run goes on: not ended, and its engine routine (once known) still running.</summary>
    public bool IsRunning => !_ended && (!_assigned || _run.IsRunning);

    public static CoroutineRun Rent(IEnumerator body, Dictionary<int, CoroutineRun> tracker)
    {
        var run = Pool.TryPop(out var r) ? r : new CoroutineRun();
        run.Id = _lastId++;
        run.Body = body;
        run._tracker = tracker;
        run._bodyStarted = false;
        run._assigned = false;
        run._ended = false;
        run._poolAtLastStep = false;
        run._run = default;
        return run;
    }

    /// <summary>The engine routine running it, once its first step is done and it goes on.</summary>
    public void Assign(RoutineRef run)
    {
        _run = run;
        _assigned = true;
    }

    /// <summary>
    /// Stops the run (the caller takes it off the controller's list). Stopped during its own first step, before the
    /// engine's handle is known, its routine runs on to its end as it always has, and the object waits for that end
    /// before it is reused.
    /// </summary>
    public void Stop()
    {
        if (_ended) return;
        bool held = _bodyStarted && !_assigned;
        _run.Stop();
        End();
        if (held) _poolAtLastStep = true;
        else Pool.Push(this);
    }

    /// <summary>The context could not run it: the engine never held it.</summary>
    public void Drop()
    {
        if (_ended) return;
        End();
        Pool.Push(this);
    }

    private void End()
    {
        _ended = true;
        Body = null;
        _tracker = null;
        _run = default;
        _assigned = false;
        Generation++;
    }

    object? IEnumerator.Current => _bodyStarted ? Body : null;

    bool IEnumerator.MoveNext()
    {
        if (_ended)
        {
            // The engine lets go of it once this returns.
            if (_poolAtLastStep)
            {
                _poolAtLastStep = false;
                Pool.Push(this);
            }
            return false;
        }
        if (!_bodyStarted)
        {
            _bodyStarted = true;
            return Body != null;
        }
        _tracker?.Remove(Id);
        End();
        Pool.Push(this);
        return false;
    }

    void IEnumerator.Reset() { }
}
