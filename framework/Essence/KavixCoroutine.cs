using System.Collections;
using Engine;

namespace Kavix.Essence;

/// <summary>
/// The handle of a routine that a controller tracks until it ends or is stopped. The handle is also what the engine
/// runs: it runs the routine to its end, then takes itself off the controller's list, so tracking one costs no
/// further object.
/// </summary>
public sealed class KavixCoroutine : IDisposable, IEnumerator
{
    private static int _lastId;
    private readonly Dictionary<int, KavixCoroutine>? _tracker;
    private IEnumerator? _body;
    private bool _bodyStarted;
    private RoutineRef _run;

    internal KavixCoroutine(IEnumerator enumerator, Dictionary<int, KavixCoroutine>? tracker = null)
    {
        Id = _lastId++;
        Enumerator = enumerator;
        _body = enumerator;
        _tracker = tracker;
    }

    /// <summary>Process-wide, in creation order from 0.</summary>
    public int Id { get; }

    /// <summary>The routine being run; cleared when finished.</summary>
    public IEnumerator? Enumerator { get; private set; }

    /// <summary>The engine routine that runs it; cleared when finished.</summary>
    public Routine? Coroutine => IsFinished ? null : _run.Routine;

    internal RoutineRef Run
    {
        get => _run;
        set => _run = value;
    }

    public bool IsFinished { get; private set; }

    /// <summary>Marks the handle finished and drops its references; it does not stop the routine.</summary>
    public void Dispose()
    {
        IsFinished = true;
        Enumerator = null;
        _run = default;
    }

    object? IEnumerator.Current => _bodyStarted ? _body : null;

    // First step: hand the routine to the engine as a nested one (it runs at once, to its end); next: untrack.
    bool IEnumerator.MoveNext()
    {
        if (!_bodyStarted)
        {
            _bodyStarted = true;
            return _body != null;
        }
        _body = null;
        _tracker?.Remove(Id);
        Dispose();
        return false;
    }

    void IEnumerator.Reset() { }

    public override int GetHashCode() => Id;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
}
