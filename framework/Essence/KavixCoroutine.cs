using System.Collections;
using Engine;

namespace Kavix.Essence;

/// <summary>The handle of a routine that a controller tracks until it ends or is stopped.</summary>
public sealed class KavixCoroutine : IDisposable
{
    private static int _lastId;

    internal KavixCoroutine(IEnumerator enumerator)
    {
        Id = _lastId++;
        Enumerator = enumerator;
    }

    /// <summary>Process-wide, in creation order from 0.</summary>
    public int Id { get; }

    /// <summary>The routine being run; cleared when finished.</summary>
    public IEnumerator? Enumerator { get; private set; }

    /// <summary>The engine routine that runs it; cleared when finished.</summary>
    public Routine? Coroutine { get; internal set; }

    public bool IsFinished { get; private set; }

    /// <summary>Marks the handle finished and drops its references; it does not stop the routine.</summary>
    public void Dispose()
    {
        IsFinished = true;
        Enumerator = null;
        Coroutine = null;
    }

    public override int GetHashCode() => Id;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
}
