using System.Collections;
using System.Runtime.CompilerServices;
using Engine;

namespace Kavix.Async;

/// <summary>Awaited as a marker: continues in the next frame.</summary>
public readonly struct WaitForNextFrame
{
}

/// <summary>Awaited as a marker: continues on the main thread (at once when already there).</summary>
public readonly struct WaitForMainThread
{
}

/// <summary>
/// An awaiter over one wait object. Made from the wait, it starts a stepping routine on the
/// <see cref="AwaiterCoroutineer"/> at once; the awaiter completes from inside that routine, which runs the stored
/// continuation once. A wait that is already over completes the awaiter during construction, so the awaiting code
/// goes on without suspending.
/// </summary>
public class AwaiterCoroutine<TInstruction> : INotifyCompletion
{
    private Action? _continuation;
    private bool _isCompleted;

    public AwaiterCoroutine(TInstruction instruction)
    {
        Instruction = instruction;
        Coroutine = Step();
        AwaiterCoroutineer.Instance.StartAwaiterCoroutine(this);
    }

    /// <summary>An awaiter without stepping routine; the subclass completes it.</summary>
    protected AwaiterCoroutine(TInstruction instruction, bool withoutRoutine)
    {
        _ = withoutRoutine;
        Instruction = instruction;
    }

    public TInstruction Instruction { get; }

    /// <summary>The stepping routine, or null for an awaiter that has none.</summary>
    public IEnumerator? Coroutine { get; }

    public bool IsCompleted
    {
        get => _isCompleted;
        protected set
        {
            _isCompleted = value;
            if (!value) return;
            var continuation = _continuation;
            _continuation = null;
            continuation?.Invoke();
        }
    }

    /// <summary>Stores the continuation (the last one given wins); one given after completion runs at once.</summary>
    public virtual void OnCompleted(Action continuation)
    {
        _continuation = continuation;
        if (_isCompleted)
        {
            _continuation = null;
            continuation();
        }
    }

    public TInstruction GetResult() => Instruction;

    private IEnumerator Step()
    {
        if (Instruction is IEnumerator routine)
        {
            // Routines and custom waits are stepped directly; their yields go on to the routine runner.
            while (routine.MoveNext()) yield return routine.Current;
        }
        else if (Instruction is WaitForNextFrame)
        {
            int frame = Time.FrameCount;
            do yield return null;
            while (Time.FrameCount == frame);
        }
        else
        {
            // Engine waits are handed to the routine runner once.
            yield return Instruction;
        }
        IsCompleted = true;
    }
}

/// <summary>Continues on the main thread: at once on a thread with a synchronisation context, else through a post to the main thread.</summary>
public sealed class AwaiterCoroutineWaitForMainThread : AwaiterCoroutine<WaitForMainThread>
{
    public AwaiterCoroutineWaitForMainThread() : base(default, withoutRoutine: true)
    {
    }

    public override void OnCompleted(Action continuation)
    {
        base.OnCompleted(continuation);
        if (IsCompleted) return;
        if (SynchronizationContext.Current != null)
        {
            IsCompleted = true;
            return;
        }
        var context = AwaiterCoroutineer.MainThreadSynchronizationContext;
        context.Post(static state => ((AwaiterCoroutineWaitForMainThread)state!).IsCompleted = true, this);
    }
}
