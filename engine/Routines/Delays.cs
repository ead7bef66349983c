using System.Collections;

namespace Engine;

/// <summary>
/// Routines that wait and then call back once, built from pooled steps: a step goes back to its pool right after its
/// call, so a delayed call allocates nothing once the pool is warm; a step stopped before its call goes back too.
/// They wait exactly as the matching yields would: <see cref="Scaled"/> as a yielded
/// <see cref="WaitSeconds"/>, <see cref="Real"/> as a nested <see cref="WaitRealSeconds"/>, <see cref="NextFrame"/>
/// until the frame count has moved on.
/// </summary>
public static class Delays
{
    public static IEnumerator Scaled(float seconds, Action callback) => DelayStep<byte>.Rent(DelayKind.Scaled, seconds, callback, null, 0);

    public static IEnumerator Real(float seconds, Action callback) => DelayStep<byte>.Rent(DelayKind.Real, seconds, callback, null, 0);

    public static IEnumerator Real<T>(float seconds, Action<T> callback, T argument) => DelayStep<T>.Rent(DelayKind.Real, seconds, null, callback, argument);

    public static IEnumerator NextFrame(Action callback) => DelayStep<byte>.Rent(DelayKind.NextFrame, 0f, callback, null, 0);

    public static IEnumerator NextFrame<T>(Action<T> callback, T argument) => DelayStep<T>.Rent(DelayKind.NextFrame, 0f, null, callback, argument);

    internal enum DelayKind { Scaled, Real, NextFrame }

    private sealed class DelayStep<T> : IEnumerator, IPooledStep
    {
        private static readonly Stack<DelayStep<T>> Pool = new();

        private readonly WaitSeconds _wait = new(0f);
        private DelayKind _kind;
        private float _seconds;
        private Action? _call;
        private Action<T>? _callWith;
        private T _argument = default!;
        private int _state;
        private double _until;
        private int _frame;
        private object? _current;

        public static DelayStep<T> Rent(DelayKind kind, float seconds, Action? call, Action<T>? callWith, T argument)
        {
            if (call == null && callWith == null) throw new ArgumentNullException(nameof(call));
            var step = Pool.TryPop(out var s) ? s : new DelayStep<T>();
            step._kind = kind;
            step._seconds = seconds;
            step._call = call;
            step._callWith = callWith;
            step._argument = argument;
            step._state = 0;
            step._current = null;
            return step;
        }

        public object? Current => _current;

        public bool MoveNext()
        {
            _current = null;
            switch (_kind)
            {
                case DelayKind.Scaled:
                    if (_state == 0)
                    {
                        _state = 1;
                        _wait.Seconds = _seconds;
                        _current = _wait;
                        return true;
                    }
                    break;
                case DelayKind.Real:
                    if (_state == 0)
                    {
                        _state = 1;
                        _until = Time.RealTime + _seconds;
                    }
                    if (Time.RealTime < _until - 1e-9) return true;
                    break;
                case DelayKind.NextFrame:
                    if (_state == 0)
                    {
                        _state = 1;
                        _frame = Time.FrameCount;
                        return true;
                    }
                    if (Time.FrameCount == _frame) return true;
                    break;
            }
            if (_state == 2) return false;
            _state = 2;
            var call = _call;
            var callWith = _callWith;
            var argument = _argument;
            _call = null;
            _callWith = null;
            _argument = default!;
            // Back to the pool only after the call, so a delayed call it starts gets another step.
            if (call != null) call();
            else callWith!(argument);
            Pool.Push(this);
            return false;
        }

        /// <summary>Stopped before its call: back to the pool without calling.</summary>
        public void OnStopped()
        {
            if (_state == 2) return;
            _state = 2;
            _call = null;
            _callWith = null;
            _argument = default!;
            Pool.Push(this);
        }

        public void Reset() { }
    }
}
