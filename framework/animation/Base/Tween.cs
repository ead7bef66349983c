using System.Collections;
using Engine;

namespace Kavix.Animation.Base;

/// <summary>
/// An authored animation component: <see cref="UpdateTime"/> puts what it animates where it belongs at a time after
/// the start of playing, <see cref="GetDuration"/> says when it is complete. It takes no engine callbacks: it changes
/// only when played, rewound or updated, and what it wrote stays when playing stops.
/// </summary>
public abstract class Tween : Component
{
    /// <summary>An extra start delay, set by an enclosing group's stagger (0 until then).</summary>
    public float GroupDelay { get; set; }

    public abstract void UpdateTime(float time);

    public abstract float GetDuration();

    /// <summary>The scene object the tween animates.</summary>
    public abstract SceneObject GetSceneObject();

    /// <summary>Prepares a play-through (groups assign their staggers; some components reset).</summary>
    public virtual void OnStartPlaying() { }

    /// <summary>Applies time 0 (without <see cref="OnStartPlaying"/>).</summary>
    public void RewindToStart() => UpdateTime(0f);

    /// <summary>Applies the end time (without <see cref="OnStartPlaying"/>).</summary>
    public void RewindToEnd() => UpdateTime(GetDuration());

    /// <summary>
    /// Plays forward on unscaled time: prepares, applies time 0, then each frame applies the time (limited to the
    /// duration) until it reaches the duration, and calls <paramref name="onComplete"/> in the step that applies it.
    /// The play-through is taken from a pool and goes back to it at its end.
    /// </summary>
    public IEnumerator AnimationCoroutine(Action? onComplete = null) => TweenPlay.Rent(this, reversed: false, onComplete);

    /// <summary>Plays backward from the end to time 0 on unscaled time, mirroring <see cref="AnimationCoroutine"/>.</summary>
    public IEnumerator ReversedAnimationCoroutine(Action? onComplete = null) => TweenPlay.Rent(this, reversed: true, onComplete);
}
