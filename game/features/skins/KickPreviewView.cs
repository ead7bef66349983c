using System.Collections;
using Engine;

namespace Game.Features;

/// <summary>A self-running preview of a finishing kick for object templates: its clip loops with a pause from the moment it is created.</summary>
public sealed class KickPreviewView : Component
{
    public AnimationClip? _animation;
    public AnimationPlayer? _animationPlayer;
    public float _repeatDelay = 0.25f;

    private Routine? _loop;

    protected override void OnStart() => PlayAnimation();

    public void PlayAnimation()
    {
        _loop?.Stop();
        _loop = StartRoutine(Loop());
    }

    private IEnumerator Loop()
    {
        if (_animation == null || _animationPlayer == null) yield break;
        while (true)
        {
            var state = _animationPlayer.Play(_animation, 0f);
            state.Time = 0f;
            while (state.Time < _animation.Length && state.IsPlaying) yield return null;
            yield return new WaitSeconds(_repeatDelay);
        }
    }

    /// <summary>The clip's hit event: nothing to do in a preview.</summary>
    public void OnFatalityDamage() { }

    protected override void OnDestroy() => _loop?.Stop();
}
