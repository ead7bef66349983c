namespace Engine;

/// <summary>
/// Awaitables for asynchronous code that resume on a frame phase: the next frame's routine phase, or after a delay
/// of scaled time. A cancelled token ends the task in the cancelled state.
/// </summary>
public static class FrameTasks
{
    private sealed class Pending
    {
        public TaskCompletionSource Source = null!;
        public bool Scaled, Real;
        public double WakeAt;
        public int Frame;
        public CancellationTokenRegistration Registration;
    }

    private static List<Pending> _pending = new();
    private static List<Pending> _processing = new();

    /// <summary>Completes in the routine phase of the next frame.</summary>
    public static Task NextFrame(CancellationToken cancellation = default) =>
        Add(scaled: false, 0, cancellation);

    /// <summary>Completes once this many seconds of scaled time have passed (at a routine phase).</summary>
    public static Task Delay(float seconds, CancellationToken cancellation = default) =>
        Add(scaled: true, Time.Elapsed + seconds, cancellation);

    /// <summary>Completes once this many seconds of real time have passed.</summary>
    public static Task DelayReal(float seconds, CancellationToken cancellation = default) =>
        Add(scaled: false, Time.RealTime + seconds, cancellation, real: true);

    private static Task Add(bool scaled, double wakeAt, CancellationToken cancellation, bool real = false)
    {
        if (cancellation.IsCancellationRequested) return Task.FromCanceled(cancellation);
        var p = new Pending
        {
            Source = new TaskCompletionSource(),
            Scaled = scaled,
            WakeAt = wakeAt,
            Real = real,
            Frame = Time.FrameCount,
        };
        if (cancellation.CanBeCanceled)
            p.Registration = cancellation.Register(static s =>
            {
                var (pending, token) = ((Pending, CancellationToken))s!;
                pending.Source.TrySetCanceled(token);
            }, (p, cancellation));
        _pending.Add(p);
        return p.Source.Task;
    }

    internal static void RunPhase()
    {
        if (_pending.Count == 0) return;
        (_processing, _pending) = (_pending, _processing);
        for (int i = 0; i < _processing.Count; i++)
        {
            var p = _processing[i];
            if (p.Source.Task.IsCompleted)
            {
                p.Registration.Dispose();
                continue;
            }
            // Every wait lasts at least until the next frame.
            bool ready = Time.FrameCount > p.Frame && (p.Scaled
                ? Time.Elapsed + 1e-7 >= p.WakeAt
                : !p.Real || Time.RealTime + 1e-9 >= p.WakeAt);
            if (!ready)
            {
                _pending.Add(p);
                continue;
            }
            p.Registration.Dispose();
            p.Source.TrySetResult();
        }
        _processing.Clear();
    }

    internal static void Reset()
    {
        foreach (var p in _pending) p.Registration.Dispose();
        _pending.Clear();
        _processing.Clear();
    }
}
