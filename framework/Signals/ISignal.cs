namespace Kavix.Signals;

/// <summary>What the per-controller event bus keeps of a signal, whatever its payload type.</summary>
public interface ISignal : IDisposable
{
    void Clear();
}
