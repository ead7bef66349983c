namespace Engine;

/// <summary>
/// The handle of a routine started on a pooled routine object (<see cref="Component.StartPooledRoutine"/>): the
/// object is reused once the routine has finished, so the handle remembers which run it names and, kept past the
/// end, reads as ended and stops nothing.
/// </summary>
public readonly struct RoutineRef
{
    private readonly Routine? _routine;
    private readonly int _generation;

    internal RoutineRef(Routine routine, int generation)
    {
        _routine = routine;
        _generation = generation;
    }

    private bool Current => _routine != null && _routine.Generation == _generation;

    public bool IsRunning => Current && !_routine!.IsDone;

    /// <summary>The routine while this run goes on; null once it has ended.</summary>
    public Routine? Routine => IsRunning ? _routine : null;

    /// <summary>Stops this run; a run that has ended (the object perhaps running another one now) is left alone.</summary>
    public void Stop()
    {
        if (IsRunning) _routine!.Stop();
    }
}
