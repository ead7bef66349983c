using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// The main thread's synchronisation context: calls posted from any thread run on the main thread in the routine
/// phase of the next frame (calls posted during that phase run in the same pass).
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private int _mainThreadId;

    internal MainThreadContext() => _mainThreadId = Environment.CurrentManagedThreadId;

    public static MainThreadContext Instance { get; private set; } = new();

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        _queue.Enqueue((_ =>
        {
            try { d(state); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        }, null));
        done.Wait();
        if (error != null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    internal int Pending => _queue.Count;

    /// <summary>Makes the calling thread the main thread and installs this context on it.</summary>
    internal void BindToCurrentThread()
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
        SetSynchronizationContext(this);
    }

    internal void Drain()
    {
        // Bound the pass so a call that keeps re-posting itself cannot stall the frame.
        int budget = _queue.Count + 4096;
        while (budget-- > 0 && _queue.TryDequeue(out var item))
        {
            try { item.Callback(item.State); }
            catch (Exception e)
            {
                if (!World.CatchExceptions) throw;
                Log.Exception(e, "main-thread call");
            }
        }
    }

    internal static void Reset() => Instance = new MainThreadContext();
}
