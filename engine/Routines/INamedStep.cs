namespace Engine;

/// <summary>
/// A reusable enumerator that runs someone else's code (a tween's loop running its callback): the allocation
/// counting names its steps by <see cref="StepKey"/> (that callback) instead of the enumerator's own type.
/// </summary>
public interface INamedStep
{
    /// <summary>What the step runs now: a delegate or a type, named as an allocation site.</summary>
    object StepKey { get; }
}
