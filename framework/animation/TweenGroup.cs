using Engine;
using Kavix.Animation.Base;

namespace Kavix.Animation;

/// <summary>
/// Plays child tweens together: child i starts i × <see cref="GroupItemDelay"/> later (its group delay, assigned at
/// each start of playing), and the whole runs <see cref="TimeScale"/> times as fast. Every child is given the same
/// time, running from 0 to the longest child's duration.
/// </summary>
public class TweenGroup : Tween
{
    private List<Tween> _tweens = new();
    private float _timeScale = 1f;
    private float _normalizedTime = -1f;
    private float _duration;
    private bool _started;

    /// <summary>The editor's option to refill the children automatically; the run time does not read it.</summary>
    public bool AutoUpdateChildren { get; set; }

    /// <summary>Speed factor of the whole group; must be greater than 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value;
    }

    /// <summary>The children, in stagger order.</summary>
    public List<Tween> Tweens
    {
        get => _tweens;
        set => _tweens = value ?? new List<Tween>();
    }

    /// <summary>The stagger in seconds.</summary>
    public float GroupItemDelay { get; set; }

    public override void OnStartPlaying()
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            _tweens[i].GroupDelay = GroupItemDelay * i;
            _tweens[i].OnStartPlaying();
        }
        _duration = GetDuration();
        _started = true;
    }

    public override float GetDuration()
    {
        float longest = 0f;
        for (int i = 0; i < _tweens.Count; i++) longest = MathF.Max(longest, _tweens[i].GetDuration());
        return longest / _timeScale + GroupDelay;
    }

    public override void UpdateTime(float time)
    {
        float d = _started ? _duration : GetDuration();
        float n;
        if (time < GroupDelay) n = 0f;
        else if (time < d) n = (time - GroupDelay) / (d - GroupDelay);
        else n = 1f;
        if (n == _normalizedTime) return;
        float childTime = _timeScale * n * (d - GroupDelay);
        for (int i = 0; i < _tweens.Count; i++) _tweens[i].UpdateTime(childTime);
        _normalizedTime = n;
    }

    /// <summary>Refills the children with every tween on this object and its active descendants, in hierarchy order, except the group.</summary>
    public void UpdateTweensFromChildren()
    {
        var found = Owner.GetComponentsInChildren<Tween>();
        found.Remove(this);
        _tweens = found;
    }

    public override SceneObject GetSceneObject() => Owner;
}

public static class TweenExtensions
{
    /// <summary>Rewinds to the start when the tween is set and its component still exists; else nothing.</summary>
    public static void SafeRewindToStart(this Tween? tween)
    {
        if (tween != null && !tween.IsDestroyed) tween.RewindToStart();
    }

    /// <summary>Rewinds to the end when the tween is set and its component still exists; else nothing.</summary>
    public static void SafeRewindToEnd(this Tween? tween)
    {
        if (tween != null && !tween.IsDestroyed) tween.RewindToEnd();
    }
}
