using System.Collections;

namespace Engine;

/// <summary>
/// A routine written as a step function and reused run after run, for routines started by events that come again
/// and again (a mob met, a text shown): an iterator method makes a new object each time it is called, this makes
/// none once created. Each step is called with its number from 0 and gives what an iterator would yield there (null
/// for the next frame, a wait, a nested routine), or <see cref="End"/> to finish. One run at a time: the owner stops
/// the run still going, if any, before it starts the next with <see cref="Restart"/>.
/// </summary>
public sealed class StepRoutine : IEnumerator
{
    /// <summary>Returned by a step to end the run.</summary>
    public static readonly object End = new();

    private readonly Func<int, object?> _step;
    private int _next;
    private object? _current;
    private bool _ended = true;

    public StepRoutine(Func<int, object?> step)
    {
        ArgumentNullException.ThrowIfNull(step);
        _step = step;
    }

    /// <summary>The routine from its first step, for a new run.</summary>
    public StepRoutine Restart()
    {
        _next = 0;
        _current = null;
        _ended = false;
        return this;
    }

    /// <summary>The step function, which names the routine where allocations are counted.</summary>
    internal Delegate StepFunction => _step;

    public object? Current => _current;

    public bool MoveNext()
    {
        if (_ended) return false;
        var yielded = _step(_next++);
        if (ReferenceEquals(yielded, End))
        {
            _ended = true;
            _current = null;
            return false;
        }
        _current = yielded;
        return true;
    }

    public void Reset() => Restart();
}
