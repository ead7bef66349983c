using System.Collections;
using Engine;

namespace Kavix.Animation.Base;

/// <summary>
/// One play-through of a <see cref="Tween"/>, forward or backward on unscaled time, as a pooled object: a label or a
/// panel that pops in and out at every run takes one from the pool and it goes back when its run ends or the routine
/// running it is stopped, so playing a tween allocates nothing once the pool is warm. Like an iterator it does nothing
/// until its first step; an enumerator that has ended is not run again.
/// </summary>
internal sealed class TweenPlay : IEnumerator, IPooledStep
{
    private static readonly Stack<TweenPlay> Pool = new();

    private Tween? _tween;
    private Action? _onComplete;
    private bool _reversed;
    private bool _started;
    private bool _ended;
    private float _time, _duration;
    // Counts the runs, so a run that ended while its completion callback ran (the callback stopped it, and perhaps
    // the object went to a new run) is not ended twice.
    private int _generation;

    public static TweenPlay Rent(Tween tween, bool reversed, Action? onComplete)
    {
        var play = Pool.TryPop(out var p) ? p : new TweenPlay();
        play._tween = tween;
        play._reversed = reversed;
        play._onComplete = onComplete;
        play._started = false;
        play._ended = false;
        play._time = 0f;
        play._generation++;
        return play;
    }

    public object? Current => null;

    public bool MoveNext()
    {
        if (_ended) return false;
        var tween = _tween!;
        if (!_started)
        {
            _started = true;
            tween.OnStartPlaying();
            _duration = tween.GetDuration();
            _time = _reversed ? _duration : 0f;
            tween.UpdateTime(_time);
        }
        else _time += _reversed ? -Time.UnscaledDelta : Time.UnscaledDelta;
        if (_reversed ? _time < 0f : _time > _duration) _time = _reversed ? 0f : _duration;
        tween.UpdateTime(_time);
        if (_reversed ? _time != 0f : _time != _duration) return true;
        int generation = _generation;
        _onComplete?.Invoke();
        if (generation == _generation && !_ended) End();
        return false;
    }

    public void OnStopped()
    {
        if (!_ended) End();
    }

    private void End()
    {
        _ended = true;
        _tween = null;
        _onComplete = null;
        Pool.Push(this);
    }

    public void Reset() { }
}
